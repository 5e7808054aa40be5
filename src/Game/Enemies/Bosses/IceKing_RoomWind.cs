using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Bosses;

/// The ice king's gusts: every `blowTime` seconds a wind blows across the room for a while and
/// pushes every player sideways, one way or the other.
public sealed class IceKing_RoomWind : Component
{
    /// Seconds between gusts; the first comes after half of it.
    public float blowTime = 10f;

    /// Seconds a gust lasts.
    public float windLastingTime = 2f;

    /// Sideways push, units per second.
    public float windForce = 2f;
    public AudioObject? windAudio;
    public SceneObject? particleParentGo;
    public readonly List<ParticleEffect> particle = new();
    public ActorBase? self;
    public float blowTimer;
    public bool blowing;
    public int windDir = 1;
    public List<PlayerActor> players = new();

    /// Where the gust's particles stand in the king's frame for a wind to the left and to the right.
    public static readonly Vector3 LeftEmitter = new(0f, 5.5f, 0f);
    public static readonly Vector3 RightEmitter = new(30f, 5.5f, 0f);

    protected override void OnStarted()
    {
        blowing = false;
        players = GameManager.instance?.playerActors ?? new List<PlayerActor>();
        blowTimer = blowTime * 0.5f;
        particle.Clear();
        SceneObject.GetComponentsInChildren(true, particle);
        self = GetComponent<ActorBase>();
        if (self != null) self.OnDie += OnDieStopWind;
    }

    protected override void Tick()
    {
        if (blowing) return;
        blowTimer += TaskWorld.FrameTime;
        if (blowTimer > blowTime) StartSequence(BlowWind());
    }

    public IEnumerator BlowWind()
    {
        // 1. The wind rises from a random side, with its sound.
        blowing = true;
        windDir = Expand.GetRandom(-1f, 1f, false) > 0f ? 1 : -1;
        windAudio?.Play();
        // 2. The particles blow from the side the wind comes from.
        if (particleParentGo != null)
        {
            particleParentGo.Transform.LocalPosition = windDir < 0 ? LeftEmitter : RightEmitter;
            particleParentGo.Transform.LocalEulerAngles = windDir < 0 ? Vector3.Zero : new Vector3(0f, 180f, 0f);
        }
        foreach (ParticleEffect p in particle) p.Play();
        // 3. It pushes every player along.
        foreach (PlayerActor player in players)
            player.actorMove?.SetConveryorSpeed(new Vector2(windForce * windDir, 0f), ChangeValueTemporaryType.add, this);
        // 4. It lasts its time.
        yield return Wait.Seconds(windLastingTime);
        // 5. Then it calms.
        Calm();
        blowing = false;
        blowTimer = 0f;
    }

    public void OnDieStopWind(ActorBase _) => Calm();

    private void Calm()
    {
        foreach (PlayerActor player in players) player.actorMove?.RevertConveryorSpeedTemporaty(this);
        windAudio?.Stop();
        foreach (ParticleEffect p in particle) p.Stop();
    }
}
