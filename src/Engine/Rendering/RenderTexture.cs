namespace Cellbound.Engine.Rendering;

/// A texture a camera draws into; an interface image can show it like any other picture.
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height) : base(name, Math.Max(1, width), Math.Max(1, height))
    {
        PointFilter = false;
    }

    /// Changes the size; the host makes a new target before the next draw.
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
