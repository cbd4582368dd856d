/*
 * Checks the short-lived effects, particle emitters and billboards, along with material swaps on
 * skinned renderers. Most tests configure a component, let the host run for a set time and compare
 * counts, fades and object state with what rate, lifetime and delay predict; one calls Simulate
 * itself to control the exact step. Components start as soon as they are added, so a burst
 * configured afterwards needs Play before its settings count.
 */
using System.Numerics;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Rendering;

public sealed class EffectsTests
{
    [Fact]
    public void Burst_EmitsOnEnable_FallsAndDies_ThenDestroysItsObject()
    {
        using var f = new UiFixture();
        var obj = f.Engine.CreateObject("Burst");
        var e = obj.AddComponent<ParticleEmitter>();
        e.BurstCount = 30;
        e.Duration = 0f;
        e.Lifetime = 0.5f;
        e.LifetimeJitter = 0f;
        e.DestroyWhenDone = true;
        // Created outside a builder, the emitter started before it was configured; start it again.
        e.Play();
        f.Host.Step();
        Assert.Equal(30, e.ParticleCount);
        // Still within the 0.5 s lifetime, so the whole burst is alive. The bound below counts
        // only 0.25 s of the fall, leaving slack for step timing: 3.9 - 9.81 × 0.25 is about 1.45.
        f.Host.RunSeconds(0.3);
        // Gravity has pulled every particle down from its start speed of at most 3.9 units a second.
        foreach (var p in e.Particles) Assert.True(p.Velocity.Y < 3.9f - 9.81f * 0.25f);
        // About 0.7 s in total, past the lifetime; without jitter no particle can outlast it, and
        // the emptied emitter destroys its object.
        f.Host.RunSeconds(0.4);

        Assert.Equal(0, e.ParticleCount);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void ContinuousStream_EmitsAtItsRate_AndNeverPastItsPool()
    {
        using var f = new UiFixture();
        var e = f.Engine.CreateObject("Streaks").AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Streak;
        e.Rate = 60f;
        e.Lifetime = 10f;
        e.LifetimeJitter = 0f;
        e.MaxParticles = 50;
        // 60 a second for 0.5 s is 30; the range allows for where the first and last steps fall.
        f.Host.RunSeconds(0.5);
        Assert.InRange(e.ParticleCount, 28, 31);

        // By now the rate alone would have made 150, and none has reached its 10 s lifetime, so
        // only the pool's limit holds the count at 50.
        f.Host.RunSeconds(2);
        Assert.Equal(50, e.ParticleCount);
        // Switching the object off drops its live particles at once, without a step.
        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Particles_DoNotDisturbTheGamesSeededRandom()
    {
        using var a = new UiFixture();
        using var b = new UiFixture();
        var confetti = a.Engine.CreateObject("Confetti").AddComponent<ParticleEmitter>();
        confetti.BurstCount = 100;
        confetti.Play();
        a.Host.Step();
        Assert.Equal(100, confetti.ParticleCount);
        b.Host.Step();
        // Both engines must draw the same next number, though only one has emitted 100 particles;
        // a single draw taken by the emitter from the engine's Random would shift its sequence.
        Assert.Equal(b.Engine.Random.Range(0, 1_000_000), a.Engine.Random.Range(0, 1_000_000));
    }

    // Particles of one burst, of varied lifetimes, after some have expired and given their places to others:
    // every one read back is still one particle, its age the time since the burst, its size that age's share of
    // its own lifetime, and its place where its own speed took it.
    [Fact]
    public void EachParticleReadBack_AgreesWithItself_AfterOthersExpired()
    {
        using var f = new UiFixture();
        var obj = f.Engine.CreateObject("Burst");
        obj.Transform.Position = new Vector3(3f, 4f, 5f);
        var e = obj.AddComponent<ParticleEmitter>();
        e.BurstCount = 43;
        e.Duration = 0f;
        e.Lifetime = 1f;
        e.LifetimeJitter = 0.6f;
        // Without gravity the velocity stays constant, so the place can be checked as start +
        // velocity × age.
        e.Gravity = Vector3.Zero;
        e.StartSize = 1f;
        e.EndSize = 0f;
        e.Play();

        // Summed in the same float steps as the particles' age, because the ages are compared
        // exactly; 14 × 0.05f could round differently.
        float elapsed = 0f;
        for (int step = 0; step < 14; step++)
        {
            e.Simulate(0.05f);
            elapsed += 0.05f;
        }

        // Guards the premise: some of the 43 must have expired and some must remain, or the loop
        // below proves little.
        Assert.InRange(e.ParticleCount, 5, 40);
        foreach (var p in e.Particles)
        {
            Assert.Equal(elapsed, p.Age);
            Assert.True(p.Age < p.Lifetime, $"a particle of lifetime {p.Lifetime} is still there at {p.Age}");
            Assert.Equal(1f - p.Age / p.Lifetime, p.Size, 5);
            Assert.True(Vector3.Distance(obj.Transform.Position + p.Velocity * p.Age, p.Position) < 1e-4f, $"{p.Position} is not where {p.Velocity} took it");
        }
    }

    [Fact]
    public void Billboard_RisesThenFadesOut_AndGoes()
    {
        using var f = new UiFixture();
        var obj = f.Engine.CreateObject("Emoji");
        var bb = obj.AddComponent<Billboard>();
        bb.Sprite = SpriteFactory.Face(32, Color.Yellow, 1f);
        bb.RiseSpeed = 1f;
        bb.FadeDelay = 1f;
        bb.FadeDuration = 0.5f;
        bb.DestroyWhenFaded = true;

        f.Host.RunSeconds(1.0);
        Assert.Equal(1f, bb.Fade);
        Assert.InRange(obj.Transform.Position.Y, 0.95f, 1.05f);
        // Halfway through the 0.5 s fade that began after the 1 s delay, so about 0.5.
        f.Host.RunSeconds(0.25);
        Assert.InRange(bb.Fade, 0.4f, 0.6f);
        // 1.6 s in total, past the end of the fade at 1.5 s.
        f.Host.RunSeconds(0.35);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void PooledBurstAndBillboard_PutThemselvesAway_AndReplayWhenEnabledAgain()
    {
        using var f = new UiFixture();
        var burst = f.Engine.CreateObject("Burst").AddComponent<ParticleEmitter>();
        burst.BurstCount = 12;
        burst.Duration = 0f;
        burst.Lifetime = 0.3f;
        burst.DeactivateWhenDone = true;
        var face = f.Engine.CreateObject("Emoji").AddComponent<Billboard>();
        face.Sprite = SpriteFactory.Face(32, Color.Yellow, 1f);
        face.FadeDelay = 0.2f;
        face.FadeDuration = 0.2f;
        face.DeactivateWhenFaded = true;
        burst.Play();

        // Play starts the burst for the first round; the second relies on SetActive alone to
        // replay it.
        for (int round = 0; round < 2; round++)
        {
            f.Host.Step();
            Assert.Equal(12, burst.ParticleCount);
            // Long enough for both to finish: the burst lasts 0.3 s, the face 0.2 + 0.2 s.
            f.Host.RunSeconds(1);
            Assert.True(burst.SceneObject.IsAlive && face.SceneObject.IsAlive);
            Assert.False(burst.SceneObject.ActiveSelf);
            Assert.False(face.SceneObject.ActiveSelf);

            burst.SceneObject.SetActive(true);
            face.SceneObject.SetActive(true);
            // Read before any step, so enabling itself must have reset the fade and the age.
            Assert.Equal(1f, face.Fade);
            Assert.Equal(0f, face.Age);
        }
    }

    [Fact]
    public void SwappingAMaterial_ChangesOnlyThatRenderer()
    {
        using var f = new UiFixture();
        f.ExpectErrors("Material index 7 is outside");
        var skins = new[] { new Material("Plain", Color.White), new Material("Gold", Color.Yellow) };
        var r1 = f.Engine.CreateObject("A").AddComponent<SkinnedMeshRenderer>();
        var r2 = f.Engine.CreateObject("B").AddComponent<SkinnedMeshRenderer>();
        // Both renderers share one material, so a swap must replace the reference and leave the
        // shared object alone.
        r1.Material = r2.Material = skins[0];

        r1.SetMaterialFrom(skins, 1);
        // Index 7 is outside the two skins: the renderer keeps its material and the error is
        // logged, not thrown.
        r2.SetMaterialFrom(skins, 7);

        Assert.Same(skins[1], r1.Material);
        Assert.Same(skins[0], r2.Material);
        Assert.Contains(f.Engine.Log.Messages(), m => m.Contains("Material index 7"));
        Assert.Contains(r1, f.Engine.Rendering.Renderers);
    }
}
