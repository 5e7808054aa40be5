/*
 * Show only fills appShowList; the rows come from SetShow, which the openers call in their
 * ShowUIPanel callback, with the app clicked on the strip or null. SetShow needs the list filled
 * first, then orders the rows, wires their buttons and links them for selection.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace OnlineConfigMng.APPRecommend;

/// The list of every recommended app; a row's button opens that app's download page.
public sealed class MultiAppRecommend_ListPanel : OnlineConfigPanelBase
{
    public RectTransform? contentRectTrans;
    public SceneObject? infoTemplate;
    public Button? btn_Close;
    public List<AppShowMessage> appShowList = new();

    public override void Show(object[] args)
    {
        base.Show(args);
        if (appShowList.Count == 0) OnlineConfigManager.instance?.appRecommend?.BuildShowList(appShowList);
    }

    /// Row 0 shows `firstAppMsg` when one is chosen, then the list in order without it.
    public void SetShow(AppShowMessage? firstAppMsg)
    {
        // Closes even when firstAppMsg is given, since only this panel's own list is tested.
        if (appShowList.Count == 0)
        {
            Close();
            return;
        }
        if (contentRectTrans == null || infoTemplate == null) return;
        var rows = new List<AppShowMessage>();
        if (firstAppMsg != null) rows.Add(firstAppMsg);
        // Matched by name because the chosen app comes from the strip's own list, and record
        // equality would compare the sprites too. With A, B, C and B chosen, the rows are B, A, C.
        foreach (AppShowMessage app in appShowList)
            if (firstAppMsg == null || app.appName != firstAppMsg.appName) rows.Add(app);
        AppRows.Fit(contentRectTrans.Transform, infoTemplate, rows.Count);
        var buttons = new List<Selectable>();
        for (int i = 0; i < rows.Count; i++)
        {
            string url = rows[i].appDownloadURL;
            if (AppRows.Fill(contentRectTrans.Transform.GetChild(i), rows[i], () => OnClickApp(url)) is Button b) buttons.Add(b);
        }
        // Added last, so selection starts on the first row's button and falls to Close only when
        // no row has one.
        if (btn_Close != null) buttons.Add(btn_Close);
        Selectable.LinkInOrder(buttons, vertical: true, wrap: true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(contentRectTrans);
        if (buttons.Count > 0) buttons[0].Select();
    }

    /// The rows' app names in order; for checks.
    public IEnumerable<string> RowNames()
    {
        if (contentRectTrans == null) yield break;
        foreach (Transform row in contentRectTrans.Transform.Children)
            if (row.ChildCount > 1 && row.GetChild(1).SceneObject.GetComponent<Text>() is Text t) yield return t.Content;
    }

    public void OnClickApp(string appDownloadURL) => OnlineConfigManager.OpenUrl(appDownloadURL);
}
