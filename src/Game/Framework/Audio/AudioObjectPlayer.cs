/*
 * Forwards each numbered call to the slot of the same number, whose own Play then applies its
 * delay, group check and child sounds. The slots are separate definitions, so different numbers
 * can overlap, while repeating a number ends that slot's running play before starting it again.
 */
using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework.Audio;

/// Sounds played by number from the animation events of its object ("Play1" … "Play15").
public sealed class AudioObjectPlayer : Component
{
    /// <summary>
    /// A slot left without a clip stays silent, because DoPay returns early when HaveClip is false.
    /// </summary>
    public AudioObject audio1 = new();
    public AudioObject audio2 = new();
    public AudioObject audio3 = new();
    public AudioObject audio4 = new();
    public AudioObject audio5 = new();
    public AudioObject audio6 = new();
    public AudioObject audio7 = new();
    public AudioObject audio8 = new();
    public AudioObject audio9 = new();
    public AudioObject audio10 = new();
    public AudioObject audio11 = new();
    public AudioObject audio12 = new();
    public AudioObject audio13 = new();
    public AudioObject audio14 = new();
    public AudioObject audio15 = new();

    /// <summary>
    /// Nothing here stops a sound, so a looping slot runs until its customStopTime or a stop from
    /// elsewhere.
    /// </summary>
    public void Play1() => audio1.Play();
    public void Play2() => audio2.Play();
    public void Play3() => audio3.Play();
    public void Play4() => audio4.Play();
    public void Play5() => audio5.Play();
    public void Play6() => audio6.Play();
    public void Play7() => audio7.Play();
    public void Play8() => audio8.Play();
    public void Play9() => audio9.Play();
    public void Play10() => audio10.Play();
    public void Play11() => audio11.Play();
    public void Play12() => audio12.Play();
    public void Play13() => audio13.Play();
    public void Play14() => audio14.Play();
    public void Play15() => audio15.Play();
}
