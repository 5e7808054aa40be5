/*
 * Keeps one pad in two layers: the Feed methods write only the fed fields, and Latch copies those
 * into the state the queries read, so answers change only at a latch. Presses and releases come
 * from comparing the last two latches.
 */
namespace Cellbound.Engine.Input;

/// One pad as the host reports it, latched once a frame.
public sealed class GamepadState
{
    /// <summary>
    /// Enum values index the arrays, so they must run from 0 without gaps.
    /// </summary>
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    internal readonly bool[] fedButtons = new bool[ButtonCount];
    internal readonly float[] fedAxes = new float[AxisCount];
    private readonly bool[] down = new bool[ButtonCount];
    private readonly bool[] previous = new bool[ButtonCount];
    private readonly float[] axes = new float[AxisCount];

    public bool Connected { get; private set; }
    public string Name { get; private set; } = "";
    internal bool fedConnected;
    internal string fedName = "";

    public bool IsDown(GamepadButton b) => down[(int)b];
    public bool WasPressed(GamepadButton b) => down[(int)b] && !previous[(int)b];
    public bool WasReleased(GamepadButton b) => !down[(int)b] && previous[(int)b];
    public float Axis(GamepadAxis a) => axes[(int)a];

    // Host side.
    public void Feed(bool connected, string name)
    {
        fedConnected = connected;
        fedName = name;
    }
    public void FeedButton(GamepadButton b, bool isDown) => fedButtons[(int)b] = isDown;
    public void FeedAxis(GamepadAxis a, float value) => fedAxes[(int)a] = Math.Clamp(value, -1f, 1f);

    internal void Latch()
    {
        Connected = fedConnected;
        Name = fedName;
        // Must precede the disconnect branch: a button held when the pad drops out then reads as
        // released for one latch.
        Array.Copy(down, previous, down.Length);
        if (!Connected)
        {
            // The fed arrays stay untouched, so a button still fed as down counts as pressed on
            // reconnecting.
            Array.Clear(down);
            Array.Clear(axes);
            return;
        }
        Array.Copy(fedButtons, down, down.Length);
        Array.Copy(fedAxes, axes, axes.Length);
    }
}
