using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Framework.Tutorial;

/// Brings the guide figures into the tutorial's first three rooms at each entry. The figures
/// belong to the room they were brought into: leaving it takes them away.
public sealed class TutorialFigureHook
{
    private readonly GameManager gm;
    private readonly Dictionary<RoomInfo, List<(string name, Vector2 position)>> figures = new();

    /// Figures placed so far (for tests and the developer console).
    public int placedCount { get; private set; }

    private TutorialFigureHook(GameManager gm) => this.gm = gm;

    /// Hooks the rooms of a freshly made tutorial layout; the rooms are keyed by identity, so a
    /// later layout's rooms at the same cells get no figures.
    public static TutorialFigureHook Hook(GameManager gm, IReadOnlyDictionary<Vector2Int, RoomInfo> rooms)
    {
        var hook = new TutorialFigureHook(gm);
        foreach ((Vector2Int cell, string name, Vector2 position) in MapCreater.TutorialNpcs)
        {
            if (!rooms.TryGetValue(cell, out RoomInfo? room)) continue;
            if (!hook.figures.TryGetValue(room, out var list)) hook.figures[room] = list = new();
            list.Add((name, position));
        }
        gm.OnEnterRoom += hook.OnEnterRoom;
        return hook;
    }

    public void OnEnterRoom()
    {
        RoomContentController? room = gm.currentRoomContent;
        if (room?.roomInfo == null || !figures.TryGetValue(room.roomInfo, out var list)) return;
        RoomInfo entered = room.roomInfo;
        foreach ((string name, Vector2 position) in list)
        {
            string path = string.Format(CultureInfo.InvariantCulture, MapCreater.TutorialNpcPathFormat, name);
            AssetsManager.LoadAssets<SceneObject>(path, template =>
            {
                // Arriving after the player has already moved on: the figure would land in the
                // wrong room.
                if (template == null || gm.currentRoomContent != room || room.roomInfo != entered) return;
                SceneObject figure = SceneObject.Instantiate(template, new Vector3(position, 0f), Quaternion.Identity);
                figure.Name = name;
                room.AddRunTimeCreatObj(figure, false);
                placedCount++;
            }, false);
        }
    }
}
