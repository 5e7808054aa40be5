using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Feedback;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.PlayTest;

/// A white damage number over a white patch, as over an enemy in its hit flash, with the game's
/// own font: the dark ring round its letters keeps it readable, the decimal point included.
public sealed class DamageNumberWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_white_number_over_white_keeps_a_dark_ring_round_its_letters()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound damage number test", withUi: true);
        window.ClearTitle();
        Arena arena = Arena.Build(window, -8, 8);
        arena.AddPlayer(new Vector2(-6f, 0f));
        Vector2 at = new(0f, 3f);

        // A white patch 4 × 2 units behind the number.
        var patch = new SceneObject("WhitePatch");
        SpriteRenderer paint = patch.AddComponent<SpriteRenderer>();
        paint.Sprite = Sprite.Create(Texture.FromPixels("white-patch", 1, 1, [255, 255, 255, 255]), new PixelRect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
        paint.SortingOrder = HitFeedbackTemplates.NumberSortingOrder - 1;
        patch.Transform.Position = new Vector3(at, 0f);
        patch.Transform.LocalScale = new Vector3(4f, 2f, 1f);

        SceneObject template = window.Game.usefulAssets.damageValueGO!;
        DamageValueObject number = SceneObject.Instantiate(template, new Vector3(at, 0f), Quaternion.Identity, null).GetComponent<DamageValueObject>()!;
        number.riseSpeed = 0f;
        number.SetDamage(12.3f, false);
        window.Frames(3);

        PngReader shot = window.Screenshot("over-white", output);
        Vector2 topLeft = window.ToScreen(at + new Vector2(-1.8f, 0.9f)), bottomRight = window.ToScreen(at + new Vector2(1.8f, -0.9f));
        int dark = Pixels.Count(shot, (int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y, (r, g, b) => r < 60 && g < 60 && b < 60);
        int white = Pixels.Count(shot, (int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y, (r, g, b) => r > 230 && g > 230 && b > 230);
        output.WriteLine("dark " + dark + ", white " + white);
        Assert.True(white > 1000, "the white patch is not on screen: " + white);
        // Four letters (the point among them) each in a ring a few pixels thick.
        Assert.True(dark > 150, "the number has no dark ring over white: " + dark);
    }
}
