/*
 * Checks that texts instantiated from one template lay out their own content, so glyphs worked out
 * for the template or for one copy must not show up in another.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

/// Texts made from one template lay out their own words.
public sealed class TextCopyTests : UiFixture
{
    [Fact]
    public void Two_copies_of_a_text_show_their_own_content()
    {
        SceneObject template = SceneObject.CreateTemplate("Label");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 60f);
        Text original = Graphic.AddTo<Text>(template);
        original.Content = "template";
        // Makes the template lay itself out before it is copied, so a copy that kept those glyphs
        // would be caught.
        _ = original.Layout;

        Text a = SceneObject.Instantiate(template, Canvas.Transform).GetComponent<Text>()!;
        Text b = SceneObject.Instantiate(template, Canvas.Transform).GetComponent<Text>()!;
        a.Content = "ab";
        b.Content = "wxyz";
        Assert.Equal(2, a.Layout.Glyphs.Count);
        Assert.Equal(4, b.Layout.Glyphs.Count);
        // Read again after b was laid out: shared glyphs would now give 4.
        Assert.Equal(2, a.Layout.Glyphs.Count);
        Assert.Equal((int)'a', a.Layout.Glyphs[0].Codepoint);
    }
}
