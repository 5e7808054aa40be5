using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Pools;

namespace Cellbound.Game.Actors.Combat;

/// The pooled picture of a ray: the samples of the current frame as line strips with an
/// animated texture, an end-point sprite and attached effects. A ray that went through a
/// transport door is drawn as the main line up to the door plus one piece per passage.
public class RayBulletObject : BulletObjectBase
{
    /// Effect instances attached per effect path of an ice or toxic ray.
    public const int EfxPerRay = 8;

    /// Attached effects are never drawn smaller than this.
    public const float MinEfxScale = 0.3f;

    public LineStrip? line;

    /// The end-point sprite's transform; its animation player and renderer are looked up on
    /// first use.
    public Transform? flower;
    public Animator? flowerAnim;
    public SpriteRenderer? flowerSprite;

    /// Texture frames of the opening, closing and looping beam.
    public Texture[] preAnim = [];
    public Texture[] sufAnim = [];
    public Texture[] anim = [];
    public AudioObject? rayPreAudio;
    public AudioObject? rayIdleAudio;
    public AudioObject? raySufAudio;

    /// Seconds per texture frame.
    public float animUpdateTime = 0.06f;
    public float animTimer;
    public int animIndex;

    /// Pieces after transport doors, each a list of sample indices.
    public List<List<int>> divideIndexs = new();

    /// The main line first, then the copies made for pieces (kept with the visual).
    public List<LineStrip> allLines = new();
    public List<LineStrip> activeLines = new();
    public List<(float Time, float Value)> sizeKeys = new();
    public int stateCount;
    public Vector3[]? linePositions;

    // The phase drawn last frame: -1 none yet, 0 opening, 1 looping, 2 closing.
    private int phase = -1;

    // Piece lists are kept between frames so a beam through doors allocates nothing per frame.
    private readonly Stack<List<int>> spareIndexLists = new();

    public override void Reset()
    {
        base.Reset();
        if (line != null) line.PositionCount = 0;
        phase = -1;
        animTimer = 0f;
        animIndex = 0;
    }

    public override void SetBulletBehaviour(BulletBehaviour behaviour)
    {
        bulletBehaviour = behaviour;
        if (behaviour.bulletValue.iceBullet) CreatEfxForRay(TemplatePath.BulletIceEfx);
        if (behaviour.bulletValue.toxicBullet) CreatEfxForRay(TemplatePath.BulletToxicEfx);
    }

    public override void OnBulletRecycle()
    {
        base.OnBulletRecycle();
        StopPhaseSounds();
    }

    private void CreatEfxForRay(string path)
    {
        for (int i = 0; i < EfxPerRay; i++)
            CreatEfx(path, efx => efx.Transform.SetParent(Transform, keepWorld: false));
    }

    public float PreAnimTime() => animUpdateTime * preAnim.Length;

    public float SufAnimTime() => animUpdateTime * sufAnim.Length;

    /// Draws one frame of the ray from this frame's samples.
    public void RefreshPosition(List<BulletState> states, int stateCount, BulletBehaviour bullet)
    {
        // 1. The muzzle flower's parts, found once.
        if (flower != null)
        {
            flowerAnim ??= flower.SceneObject.GetComponent<Animator>();
            flowerSprite ??= flower.SceneObject.GetComponent<SpriteRenderer>();
        }

        // 2. Fewer than two samples draw no ray.
        if (stateCount < 2)
        {
            if (flowerAnim != null) flowerAnim.Enabled = false;
            if (flowerSprite != null) flowerSprite.Sprite = null;
            if (line != null) line.PositionCount = 0;
            return;
        }

        // 3. Drawn from the gun point.
        if (flowerAnim != null) flowerAnim.Enabled = true;
        this.stateCount = stateCount;
        Transform? gunTrans = bullet.bulletValue.gunTrans;
        if (gunTrans != null && gunTrans.SceneObject.IsAlive) Transform.Position = gunTrans.Position;

        // 4-5. The samples split into segments, then the line through them.
        GetDivides(states);
        SetLinePosition(states);

        // 6. The end point.
        BulletState last = states[stateCount - 1];
        if (flower != null)
        {
            flower.Position = new Vector3(last.position + last.offset, flower.Position.Z);
            if (last.dirction != Vector2.Zero) flower.Right = new Vector3(last.dirction, 0f);
            flower.LocalScale = new Vector3(last.size);
        }

        // 7. Attached effects spread evenly over the samples.
        foreach (List<SceneObject> instances in bulletEfxDic.Values)
        {
            int n = instances.Count;
            for (int i = 0; i < n; i++)
            {
                BulletState s = states[i * stateCount / n];
                Transform t = instances[i].Transform;
                t.Position = new Vector3(s.position, t.Position.Z);
                t.LocalScale = new Vector3(MathF.Max(MinEfxScale, s.size));
                if (s.dirction != Vector2.Zero) t.Right = new Vector3(s.dirction, 0f);
            }
        }

        // 8. Opening, looping and closing frames and sounds.
        float age = bullet.realTotleTime;
        float u = animUpdateTime;
        float life = bullet.bulletValue.rayBulletLifeTime;
        if (preAnim.Length > 0 && age < u * preAnim.Length)
        {
            int frame = Math.Min((int)(age / u), preAnim.Length - 1);
            SetTexture(preAnim[frame]);
            if (EnterPhase(0))
            {
                flowerAnim?.Play("pre");
                PlayPhaseSound(rayPreAudio);
            }
        }
        else if (sufAnim.Length > 0 && age > life - u * sufAnim.Length)
        {
            int frame = Math.Min((int)((age - (life - u * sufAnim.Length)) / u), sufAnim.Length - 1);
            SetTexture(sufAnim[Math.Max(0, frame)]);
            if (EnterPhase(2))
            {
                flowerAnim?.Play("suf");
                StopPhaseSound(rayIdleAudio);
                PlayPhaseSound(raySufAudio);
            }
        }
        else
        {
            bool entered = EnterPhase(1);
            animTimer += SceneObject.Runtime?.Clock.ScaledFrameDelta ?? 0f;
            if (animTimer > u && anim.Length > 0)
            {
                animIndex = (animIndex + 1) % anim.Length;
                SetTexture(anim[animIndex]);
                animTimer = 0f;
                flowerAnim?.Play("idle");
            }
            else if (entered && anim.Length > 0) SetTexture(anim[animIndex % anim.Length]);
            if (entered)
            {
                StopPhaseSound(rayPreAudio);
                PlayPhaseSound(rayIdleAudio);
            }
        }
    }

    /// Splits the samples into the main line and the pieces after door passages.
    public void GetDivides(List<BulletState> states)
    {
        foreach (List<int> piece in divideIndexs)
        {
            piece.Clear();
            spareIndexLists.Push(piece);
        }
        divideIndexs.Clear();

        // 0 outside (the main line), 1 hidden (inside a door jump), 2 inside a piece.
        int mode = 0;
        for (int i = 0; i < stateCount; i++)
        {
            BulletState s = states[i];
            int taken = s.hideStart ? 1 : mode;
            if (taken == 2) divideIndexs[^1].Add(i);
            else if (taken == 1)
            {
                if (s.hideEnd)
                {
                    List<int> piece = spareIndexLists.Count > 0 ? spareIndexLists.Pop() : new List<int>();
                    piece.Add(i);
                    divideIndexs.Add(piece);
                    mode = 2;
                }
                else mode = 1;
            }
        }
        if (allLines.Count == 0 && line != null) allLines.Add(line);
        if (divideIndexs.Count > 0 && line != null)
        {
            while (allLines.Count < divideIndexs.Count + 1)
            {
                SceneObject copy = SceneObject.Instantiate(line.SceneObject, Transform);
                copy.SetActive(true);
                LineStrip? made = copy.GetComponent<LineStrip>();
                if (made == null) break;
                made.Enabled = true;
                allLines.Add(made);
            }
        }
    }

    /// Fills the main line and the piece lines with the samples' body positions and widths.
    public void SetLinePosition(List<BulletState> states)
    {
        activeLines.Clear();
        sizeKeys.Clear();
        if (line == null) return;
        if (divideIndexs.Count == 0)
        {
            // Every line but the main one goes dark; the main line is not switched off and on.
            for (int i = 0; i < allLines.Count; i++)
                if (allLines[i] != line) allLines[i].Enabled = false;
            line.Enabled = true;
            activeLines.Add(line);
            FillMainLine(states, stateCount);
            return;
        }

        // The main line stops short of the first door's jump.
        FillMainLine(states, Math.Max(0, stateCount - divideIndexs[0].Count - 1));
        for (int k = 0; k < divideIndexs.Count && k + 1 < allLines.Count; k++)
        {
            List<int> piece = divideIndexs[k];
            LineStrip pieceLine = allLines[k + 1];
            pieceLine.PositionCount = piece.Count;
            Curve width = pieceLine.WidthCurve;
            width.Clear();
            for (int j = 0; j < piece.Count; j++)
            {
                BulletState s = states[piece[j]];
                pieceLine.SetPosition(j, new Vector3(s.position + s.offset, 0f));
                width.AddKey((float)j / piece.Count, s.size);
            }
            activeLines.Add(pieceLine);
        }
        for (int i = 0; i < allLines.Count; i++) allLines[i].Enabled = i <= divideIndexs.Count;
        activeLines.Add(line);
    }

    private void FillMainLine(List<BulletState> states, int count)
    {
        PoolManager_ForClassObject? pool = GameManager.instance?.poolManager_ForClassObject;
        int length = Math.Max(states.Capacity, count);
        linePositions = pool?.GetRay_LinePositonsList(length) ?? new Vector3[length];
        Curve width = line!.WidthCurve;
        width.Clear();
        for (int i = 0; i < count; i++)
        {
            BulletState s = states[i];
            linePositions[i] = new Vector3(s.position + s.offset, 0f);
            width.AddKey((float)i / stateCount, s.size);
        }
        line.SetPositions(linePositions.AsSpan(0, count));
        pool?.RecycleRay_LinePositons(linePositions);
        linePositions = null;
    }

    private void SetTexture(Texture texture)
    {
        if (activeLines.Count == 0)
        {
            line?.Properties.SetTexture(LookProperties.MainTexture, texture);
            return;
        }
        foreach (LineStrip l in activeLines) l.Properties.SetTexture(LookProperties.MainTexture, texture);
    }

    private bool EnterPhase(int next)
    {
        if (phase == next) return false;
        phase = next;
        return true;
    }

    private static void PlayPhaseSound(AudioObject? sound)
    {
        if (sound != null && sound.HaveClip()) sound.Play();
    }

    private static void StopPhaseSound(AudioObject? sound)
    {
        if (sound != null && sound.HaveClip()) sound.Stop();
    }

    private void StopPhaseSounds()
    {
        StopPhaseSound(rayPreAudio);
        StopPhaseSound(rayIdleAudio);
        StopPhaseSound(raySufAudio);
    }
}
