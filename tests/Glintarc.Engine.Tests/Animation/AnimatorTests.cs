/*
 * Plays animation clips and a particle burst on a headless host and checks the scene they leave
 * behind. Rig builds a fresh host for a test, with frames of 0.1 s and a Card, Body, Badge chain
 * of objects. A test adds its clips to the animator, calls Play and then steps the host: the first
 * keys land during Play itself, later ones as frames pass.
 */
using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;

namespace Glintarc.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Track paths start at the animator's own object, so "Body/Badge" is
    /// root.GetChild(0).GetChild(0) and an empty path is the root.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Root, Animator Animator) Rig()
    {
        var host = new HeadlessHost();
        host.World.AddSystem(new AnimationSystem());
        host.FrameTime = 0.1f;
        SceneObject root = host.World.CreateObject("Card");
        host.World.CreateObject("Badge", host.World.CreateObject("Body", root));
        return (host, root, root.AddComponent<Animator>());
    }

    [Theory]
    [InlineData(WrapMode.Once, 0.5f, 1f, true)]
    [InlineData(WrapMode.Once, 1.5f, 2f, false)]
    [InlineData(WrapMode.Loop, 1.5f, 1f, true)]
    [InlineData(WrapMode.PingPong, 1.5f, 1f, true)]
    public void Clips_sample_their_keys_and_wrap(WrapMode wrap, float seconds, float expectedX, bool stillPlaying)
    {
        var (host, root, animator) = Rig();
        animator.Add(new AnimationClip("Slide", wrap).With(
            AnimationTrack.Position("Body/Badge", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(1f, new Vector3(2f, 0f, 0f)))));

        animator.Play("Slide");
        // Rounding keeps a quotient just under a whole number from losing a frame. After 15 frames
        // the 1 s clip is half a second past its end: Loop is at 0.5 s again and PingPong is
        // halfway back, both at X = 1, while Once rests on its last key, X = 2.
        host.Step((int)MathF.Round(seconds / host.FrameTime));

        Assert.Equal(expectedX, root.GetChild(0).GetChild(0).Transform.LocalPosition.X, 3);
        Assert.Equal(stillPlaying, animator.IsPlaying("Slide"));
    }

    [Fact]
    public void Play_applies_the_first_keys_at_once_and_replaces_the_running_clip()
    {
        var (host, root, animator) = Rig();
        animator.Add(new AnimationClip("Pop").With(AnimationTrack.Scale("", new Key<Vector3>(0f, new Vector3(0.85f)), new Key<Vector3>(0.25f, Vector3.One))));
        animator.Add(new AnimationClip("Hide").With(AnimationTrack.Active("Body", new Key<bool>(0f, true), new Key<bool>(0.2f, false))));

        animator.Play("Pop");
        Assert.Equal(0.85f, root.Transform.LocalScale.X);
        animator.Play("Hide");
        Assert.False(animator.IsPlaying("Pop"));
        // Three frames are 0.3 s, past Hide's key at 0.2 s and also past Pop's end at 0.25 s, so a
        // scale still at 0.85 shows that Pop stopped advancing.
        host.Step(3);

        Assert.False(root.GetChild(0).ActiveSelf);
        Assert.Equal(0.85f, root.Transform.LocalScale.X);
    }

    [Fact]
    public void Unknown_clip_is_an_error_line_and_events_fire_once()
    {
        var (host, _, animator) = Rig();
        int fired = 0;
        animator.Add(new AnimationClip("Flash").With(AnimationTrack.Float("", (_, _) => { }, new Key<float>(0f, 0f), new Key<float>(0.5f, 1f)))
            .WithEvent(0.3f, _ => fired++));

        Assert.False(animator.Play("Missing"));
        animator.Play("Flash");
        // Ten frames are 1 s, twice the clip's length, which leaves time for a wrong second
        // firing.
        host.Step(10);

        Assert.Equal(1, fired);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Particles_burst_fade_and_never_touch_the_shared_random_generator()
    {
        var (host, root, _) = Rig();
        var reference = new HeadlessHost();
        ParticleEffect sparks = root.AddComponent<ParticleEffect>();
        sparks.Burst = 10;
        sparks.Lifetime = (0.3f, 0.3f);
        sparks.StartColor = new Color(0f, 1f, 1f);

        sparks.Play();
        Assert.Equal(10, sparks.AliveCount);
        Assert.All(sparks.Alive.ToArray(), p => Assert.Equal(new Color(0f, 1f, 1f), p.Color));
        host.Step(4);

        Assert.False(sparks.IsPlaying);
        // Both worlds make their first draw here, so the numbers agree only if the burst took none
        // from its world's generator.
        Assert.Equal(reference.World.Random.Range(0, 1000000), host.World.Random.Range(0, 1000000));
    }
}
