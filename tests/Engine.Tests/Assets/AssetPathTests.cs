/*
 * Pins down which strings AssetPath.IsSafe accepts as asset paths, one theory row per string.
 */
using Cellbound.Engine.Assets;

namespace Cellbound.Engine.Tests.Assets;

public class AssetPathTests
{
    /// <summary>
    /// Dots matter when they are a whole segment: "a..b/c.d" and ".hidden" pass, "sprites/./cave"
    /// fails. An empty middle segment is accepted, but empty, blank and null strings give false,
    /// and null must not throw.
    /// </summary>
    [Theory]
    [InlineData("sprites/tiles/cave", true)]
    [InlineData("Assets/Prefab/门.prefab", true)]
    [InlineData("a..b/c.d", true)]
    [InlineData("sprites/.hidden", true)]
    [InlineData("sprites//cave", true)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("../secret", false)]
    [InlineData("sprites/../../secret", false)]
    [InlineData("sprites/./cave", false)]
    [InlineData("sprites/cave/..", false)]
    [InlineData("sprites/cave/.", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("~/x", false)]
    [InlineData("c:/x", false)]
    [InlineData("a\\b", false)]
    [InlineData("a\0b", false)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_plain_relative_paths_are_safe(string? path, bool safe) =>
        Assert.Equal(safe, AssetPath.IsSafe(path));
}
