using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Rendering;

/// The named sorting layers, back to front. Everything drawn in the world sorts by layer
/// first (see SortKey). The game may replace the list at start-up.
public static class SortingLayers
{
    public const string Default = "Default";

    private static string[] names = ["Background", Default, "Foreground", "Efx"];

    public static IReadOnlyList<string> Names => names;

    /// Replaces the list, back to front; "Default" is added at the front when missing.
    public static void Define(params string[] backToFront)
    {
        names = backToFront.Contains(Default) ? backToFront.ToArray() : [Default, .. backToFront];
    }

    /// The layer's place in the list; unknown names are logged and sort as "Default".
    public static int IndexOf(string name)
    {
        int i = Array.IndexOf(names, name);
        if (i >= 0) return i;
        Log.Error("unknown sorting layer '" + name + "'; drawing it on " + Default);
        return Array.IndexOf(names, Default);
    }

    public static bool Exists(string name) => Array.IndexOf(names, name) >= 0;
}
