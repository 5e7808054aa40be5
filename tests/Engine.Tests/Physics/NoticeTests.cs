/*
 * Checks which trigger and contact notices the physics step sends, to whom and in what order.
 * Tests attach a NoticeJournal to the objects of interest, advance the scene by whole steps and
 * compare the shared journal with the expected lines. Many start from Glide, which sets up a zone
 * and a crate that both write to it. The test framework builds a new instance for each case, so
 * scene and journal start fresh; within a case, the journal is cleared after the setup steps when
 * only later notices matter.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Tests.Core;

namespace Cellbound.Engine.Tests.Physics;

public class NoticeTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    private readonly Journal journal = new();

    public void Dispose() => scene.Dispose();

    /// A zone at the origin and a weightless crate gliding through it at 10 units/s.
    private (BoxCollider zone, Body crate) Glide(float speed = 10f)
    {
        // The zone spans x from -0.5 to 0.5 and the crate's right edge starts at -0.95, so they
        // begin 0.45 apart and nothing is reported before the crate moves. With speed 0 the caller
        // places the crate itself.
        BoxCollider zone = scene.Zone(0f, 0f, 1f, 1f);
        NoticeJournal.On(zone, journal);
        Body crate = scene.Crate(-1.2f, 0f, 0.5f, 0.5f, gravityScale: 0f);
        NoticeJournal.On(crate.GetComponent<Collider>()!, journal);
        crate.Velocity = new Vector2(speed, 0f);
        return (zone, crate);
    }

    [Fact]
    public void Trigger_notices_run_enter_then_stay_from_the_next_step_then_exit()
    {
        Glide();
        scene.Steps(20);

        Assert.Equal(["Zone enter:Crate", "Crate enter:Zone"], journal.Take(2));
        // Only the first index of each kind is compared, so this proves the order of the phases
        // and the count below proves how long the stay lasts.
        int enters = journal.IndexOf("Zone enter:Crate"), firstStay = journal.IndexOf("Zone stay:Crate"), exit = journal.IndexOf("Zone exit:Crate");
        Assert.True(enters < firstStay && firstStay < exit);
        // 0.2 s of glide: the crate overlaps the 1-wide zone for 1.5 units, 7 or 8 steps.
        Assert.InRange(journal.Count(e => e == "Zone stay:Crate"), 6, 8);
        Assert.Contains("Crate exit:Zone", journal);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable")]
    public void A_collider_that_goes_away_inside_a_trigger_gives_its_partner_an_exit_on_the_next_step(string how)
    {
        (_, Body crate) = Glide(0f);
        // Puts the resting crate in the middle of the zone; the steps after it produce the enter
        // and stay lines that Clear then drops.
        crate.Position = new Vector2(0f, 0f);
        scene.Steps(3);
        journal.Clear();

        SceneObject o = crate.SceneObject;
        switch (how)
        {
            case "destroy": SceneObject.Destroy(o); break;
            case "deactivate": o.SetActive(false); break;
            default: o.GetComponent<Collider>()!.Enabled = false; break;
        }
        // At time scale 0 the frames run no physics step, so the empty journal shows that the exit
        // comes from the next step and not from the removal itself.
        scene.Runtime.Clock.TimeScale = 0f;
        scene.Steps(3);
        Assert.Empty(journal);

        scene.Runtime.Clock.TimeScale = 1f;
        scene.Steps(3);
        // Only the zone hears of the exit; the collider that went away gets no notice of its own.
        Assert.Equal(["Zone exit:Crate"], journal);
    }

    [Fact]
    public void A_collider_that_leaves_and_comes_back_between_steps_gives_exit_then_enter()
    {
        (_, Body crate) = Glide(0f);
        crate.Position = Vector2.Zero;
        scene.Steps(2);
        journal.Clear();

        // Both calls fall between two steps, so the pair overlaps before and after. The step must
        // still end the old pair, told to the zone alone, and begin a new one, told to both sides.
        crate.SceneObject.SetActive(false);
        crate.SceneObject.SetActive(true);
        scene.Steps(1);

        Assert.Equal(["Zone exit:Crate", "Zone enter:Crate", "Crate enter:Zone"], journal);
    }

    [Fact]
    public void A_trigger_moved_only_by_its_transform_meets_static_ground_but_still_ground_meets_nothing()
    {
        scene.Floor(-3, 3, 0);
        BoxCollider zone = scene.Zone(0f, 5f, 0.5f, 0.5f, "Bomb");
        NoticeJournal.On(zone, journal);
        scene.Zone(0.5f, 0.5f, 3f, 3f, "StillZone");
        scene.Steps(3);
        Assert.Empty(journal);

        // Bomb now spans x 0.25 to 0.75 and y 0.85 to 1.35, so it dips 0.15 into one floor tile
        // and lies inside StillZone. That gives one enter for each in the first step and one stay
        // for each in the second.
        zone.Transform.Position = new Vector3(0.5f, 1.1f, 0f);
        scene.Steps(2);
        Assert.Equal(["Bomb enter:Tile", "Bomb enter:StillZone", "Bomb stay:Tile", "Bomb stay:StillZone"], journal);
    }

    [Fact]
    public void Solid_contacts_report_enter_and_stay_with_a_contact_record()
    {
        scene.Floor(-3, 3, 0);
        // The crate's bottom starts at 1.2, which is 0.2 above the floor, and its sides at 0.1 and
        // 0.9 keep it over a single tile.
        Body crate = scene.Crate(0.5f, 1.6f, gravityScale: 1f);
        NoticeJournal j = NoticeJournal.On(crate.GetComponent<Collider>()!, journal);
        scene.Steps(40);

        Assert.Equal("Crate contact:Tile", journal[0]);
        Assert.Contains("Crate touching:Tile", journal);
        // The normal points up, from the tile towards the crate that receives the notice.
        Assert.Equal(Vector2.UnitY, j.LastContact.Normal);
        Assert.Equal(1f, j.LastContact.Point.Y, 2);
        Assert.Equal("Tile", j.LastContact.Other.Name);
    }

    [Fact]
    public void Per_pair_ignore_stops_resolution_and_notices_but_not_queries()
    {
        BoxCollider floor = scene.Tile(0, 0, "Floor");
        NoticeJournal.On(floor, journal);
        Body crate = scene.Crate(0.5f, 2f);
        Collider box = crate.GetComponent<Collider>()!;
        scene.Physics.IgnoreCollision(box, floor);
        scene.Steps(60);

        // The floor spans y 0 to 1, so a centre below -2 means the crate fell right through it.
        Assert.True(crate.Position.Y < -2f);
        Assert.Empty(journal);
        // The ray starts inside the crate, which may be listed as well, so the floor only has to
        // be among the hits.
        Assert.Contains("Floor", scene.Physics.RaycastAll(crate.Position, Vector2.UnitY, 10f).Select(h => h.Collider!.Name));

        scene.Physics.IgnoreCollision(box, floor, ignore: false);
        Assert.False(scene.Physics.IsIgnoring(box, floor));
    }

    [Fact]
    public void Switching_an_ignore_on_while_touching_ends_the_pair()
    {
        (BoxCollider zone, Body crate) = Glide(0f);
        crate.Position = Vector2.Zero;
        scene.Steps(2);
        journal.Clear();

        scene.Physics.IgnoreCollision(crate.SceneObject, zone.SceneObject);
        scene.Steps(2);
        // Both colliders are still present, so both sides get the exit, unlike when one of them is
        // removed.
        Assert.Equal(["Zone exit:Crate", "Crate exit:Zone"], journal);
    }

    [Fact]
    public void The_layer_matrix_stops_resolution_and_notices()
    {
        scene.Tile(0, 0, "Floor", layer: 3);
        Body crate = scene.Crate(0.5f, 2f);
        // Set before the first step, so the crate never meets the floor on its default layer.
        crate.SceneObject.Layer = 4;
        NoticeJournal.On(crate.GetComponent<Collider>()!, journal);
        scene.Physics.Layers.SetCollision(3, 4, false);
        scene.Steps(60);

        Assert.True(crate.Position.Y < -2f);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_notices_still_go_out()
    {
        (BoxCollider zone, _) = Glide();
        // The zone is notified before the crate, so the crate's entry can only appear if the step
        // carries on after this exception.
        zone.GetComponent<NoticeJournal>()!.Throw = true;
        var logged = new List<string>();
        void Capture(LogKind kind, string text, string stack)
        {
            if (kind == LogKind.Exception) logged.Add(text);
        }
        Log.OnEntry += Capture;
        // The log event is static and outlives the test, so the handler is removed even if the
        // steps throw.
        try { scene.Steps(5); }
        finally { Log.OnEntry -= Capture; }

        Assert.Contains("Crate enter:Zone", journal);
        Assert.Contains(logged, t => t.Contains("handler failed"));
    }

    [Fact]
    public void No_notices_while_the_time_scale_is_zero()
    {
        scene.Runtime.Clock.TimeScale = 0f;
        Glide();
        // Thirty frames make half a second, enough at 10 units/s to cross the whole zone if time
        // were running.
        for (int i = 0; i < 30; i++) scene.Runtime.RunFrame(1f / 60f);
        Assert.Empty(journal);
    }

    [Fact]
    public void Notices_go_to_the_colliders_own_object_in_a_compound_body()
    {
        scene.Zone(3f, 0f, 1f, 1f, "Door");
        var actor = new SceneObject("Actor");
        Body body = actor.AddComponent<Body>();
        body.GravityScale = 0f;
        var hurt = new SceneObject("HurtBox", actor.Transform);
        BoxCollider hurtBox = hurt.AddComponent<BoxCollider>();
        hurtBox.IsTrigger = true;
        NoticeJournal.On(hurtBox, journal);
        // The parent carries a journal too, so a notice sent to the body's object instead of the
        // collider's own would show up as an "Actor " line.
        actor.AddComponent<NoticeJournal>().Journal = journal;

        Assert.Same(body, hurtBox.AttachedBody);
        body.Velocity = new Vector2(10f, 0f);
        scene.Steps(30);

        Assert.Contains("HurtBox enter:Door", journal);
        Assert.DoesNotContain(journal, e => e.StartsWith("Actor "));
        // 30 steps at 10 units/s give 6 units, or 0.02 s a step; passing through the door's
        // trigger does not slow the body.
        Assert.Equal(6f, actor.Transform.Position.X, 3);
    }
}
