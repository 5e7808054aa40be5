using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui.Controls;

/// Links hand-listed rows of controls: left and right within a row, up and down between rows
/// by position. Inactive controls are passed over; rows without an active control too.
public sealed class AutoConnectNavigationOnStart : Component
{
    public sealed class Row
    {
        public List<Selectable?> allRowItems = new();
    }

    public List<Row> allRows = new();
    public bool InvokeOnStart;

    protected override void OnStarted()
    {
        if (InvokeOnStart) Connect();
    }

    /// Rebuilds every link from scratch.
    public void Connect()
    {
        // 1. Tidy.
        foreach (Row row in allRows) row.allRowItems.RemoveAll(s => s == null || !s.IsAlive);
        allRows.RemoveAll(r => r.allRowItems.Count == 0);

        // 2. No links.
        foreach (Row row in allRows)
            foreach (Selectable? s in row.allRowItems)
                if (s != null) s.SelectOnUp = s.SelectOnDown = s.SelectOnLeft = s.SelectOnRight = null;

        // 3. Each row sideways, then to the row before it.
        List<Selectable>? previous = null;
        foreach (Row row in allRows)
        {
            var current = new List<Selectable>();
            foreach (Selectable? s in row.allRowItems)
                if (s != null && s.SceneObject.ActiveInHierarchy) current.Add(s);
            for (int i = 0; i + 1 < current.Count; i++)
            {
                current[i].SelectOnRight = current[i + 1];
                current[i + 1].SelectOnLeft = current[i];
            }
            if (current.Count == 0) continue;
            if (previous != null)
            {
                int both = Math.Min(previous.Count, current.Count);
                for (int i = 0; i < both; i++)
                {
                    previous[i].SelectOnDown = current[i];
                    current[i].SelectOnUp = previous[i];
                }
                for (int i = both; i < previous.Count; i++) previous[i].SelectOnDown = current[^1];
                for (int i = both; i < current.Count; i++) current[i].SelectOnUp = previous[^1];
            }
            previous = current;
        }
    }
}
