using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace OnlineConfigMng.APPRecommend;

/// Rows of the two app panels: a button at the row's root; child 0 the icon, 1 the name, 2 the
/// introduction.
public static class AppRows
{
    /// Makes the rows under `content` as many as `count`, adding at the end or removing from it.
    public static void Fit(Transform content, SceneObject template, int count)
    {
        while (content.ChildCount < count) SceneObject.Instantiate(template, content).Name = "App";
        for (int i = content.ChildCount - 1; i >= count; i--)
        {
            SceneObject extra = content.GetChild(i).SceneObject;
            extra.Transform.SetParent(null, keepWorld: false);
            SceneObject.Destroy(extra);
        }
    }

    public static Button? Fill(Transform row, AppShowMessage app, Action onClick)
    {
        row.SceneObject.SetActive(true);
        if (row.GetChild(0).SceneObject.GetComponent<Image>() is Image icon) icon.Sprite = app.appIcon;
        if (row.GetChild(1).SceneObject.GetComponent<Text>() is Text name) name.Content = app.appName;
        if (row.GetChild(2).SceneObject.GetComponent<Text>() is Text intro) intro.Content = app.appIntro;
        Button? b = row.SceneObject.GetComponent<Button>();
        if (b != null)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(() => onClick());
        }
        return b;
    }
}
