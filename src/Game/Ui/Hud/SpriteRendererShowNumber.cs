using System.Globalization;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui.Hud;

/// Writes numbers with digit sprites (shop prices, the challenge room's clock); one per game manager.
/// The pictures are the "numbers" sheet: `digit.N` for prices, `time.N` and `colon` for clocks.
public sealed class SpriteRendererShowNumber
{
    public const string SheetPath = "sprites/numbers/";
    public const string NotEnoughRenderers = "数字没有提供足够的SpriteRenderer";
    public const string NotEnoughImages = "提供的图像不足五个，时间显示出错";
    public const string TimeTooLarge = "时间太大，代码需要重新梳理";

    private Sprite?[]? score;
    private Sprite?[]? time;
    private Sprite? colonSprite;
    private bool colonLoaded;

    /// Digit pictures 0..9 of prices.
    public Sprite?[] scoreNumbers
    {
        get => score ??= LoadRow("digit.");
        set => score = value;
    }

    /// Digit pictures 0..9 of clocks.
    public Sprite?[] timeNumbers
    {
        get => time ??= LoadRow("time.");
        set => time = value;
    }

    public Sprite? colon
    {
        get
        {
            if (!colonLoaded) { colonSprite = Load("colon"); colonLoaded = true; }
            return colonSprite;
        }
        set { colonSprite = value; colonLoaded = true; }
    }

    /// The whole part of `num`, plus one when its fraction is above 0.4; worked in single
    /// precision, so 12.4 stays 12.
    public static int Rounded(float num)
    {
        float whole = MathF.Floor(num);
        float fraction = num - whole;
        return (int)whole + (fraction > 0.4f ? 1 : 0);
    }

    /// The characters the writer shows for `num`: below 1 the tenths cut short ("0", "0.5"),
    /// otherwise the rounded whole number.
    public static string FiguresText(float num)
    {
        if (num < 1f)
        {
            float tenths = MathF.Truncate(num * 10f) / 10f;
            return tenths.ToString(CultureInfo.InvariantCulture);
        }
        return Rounded(num).ToString(CultureInfo.InvariantCulture);
    }

    /// Writes `num` right-aligned over `spriteRenderers` (left to right). With
    /// `maybeHaveDecimal` the last two renderers are the point and tenths slots, switched off for
    /// whole numbers.
    public void SetFiguresShow(IReadOnlyList<SpriteRenderer> spriteRenderers, float num, bool maybeHaveDecimal)
    {
        int rounded = Rounded(num);
        string text = FiguresText(num);
        if (text.Length > spriteRenderers.Count)
        {
            Log.Error(text + NotEnoughRenderers);
            return;
        }
        int end = spriteRenderers.Count - 1;
        if (maybeHaveDecimal && rounded != 0 && spriteRenderers.Count >= 2)
        {
            spriteRenderers[end].Enabled = false;
            spriteRenderers[end - 1].Enabled = false;
            end -= 2;
        }
        Sprite?[] digits = scoreNumbers;
        int slot = end;
        for (int i = text.Length - 1; i >= 0 && slot >= 0; i--, slot--)
        {
            SpriteRenderer r = spriteRenderers[slot];
            char c = text[i];
            if (c is >= '0' and <= '9') r.Sprite = digits[c - '0'];
            r.Enabled = true;
        }
        for (; slot >= 0; slot--)
        {
            spriteRenderers[slot].Enabled = false;
            spriteRenderers[slot].Sprite = digits[0];
        }
    }

    /// Writes seconds as mm:ss over five images (minute tens, minute units, colon, second tens,
    /// second units).
    public void SetTimeShow(IReadOnlyList<Image> spriteImages, int num)
    {
        if (num < 0) return;
        if (spriteImages.Count < 5)
        {
            Log.Error(NotEnoughImages);
            return;
        }
        Sprite?[] digits = timeNumbers;
        spriteImages[2].Sprite = colon;
        int minutes = num / 60;
        int seconds = num % 60;
        if (minutes >= 100) Log.Error(TimeTooLarge);
        else
        {
            spriteImages[0].Sprite = digits[minutes / 10];
            spriteImages[1].Sprite = digits[minutes % 10];
        }
        spriteImages[3].Sprite = digits[seconds / 10];
        spriteImages[4].Sprite = digits[seconds % 10];
    }

    private static Sprite?[] LoadRow(string prefix)
    {
        var row = new Sprite?[10];
        for (int i = 0; i < 10; i++) row[i] = Load(prefix + i.ToString(CultureInfo.InvariantCulture));
        return row;
    }

    private static Sprite? Load(string frame)
    {
        Runtime? rt = Runtime.Current;
        string path = SheetPath + frame;
        return rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }
}
