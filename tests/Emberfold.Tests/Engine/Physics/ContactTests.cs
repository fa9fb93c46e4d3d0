/*
 * Builds small scenes on a HeadlessHost and checks which touches between colliders are reported,
 * to whom and in what order. Ball makes the spheres, while Recorder and HitRecorder sit on scene
 * objects as handlers and keep what they were told, so that a test can compare whole ordered
 * lists. Several tests read the same events through the colliders' R3 streams as well. Trigger
 * contacts need stepped frames, whereas controller hits are there as soon as Move returns.
 */
using System.Numerics;
using Emberfold.Engine;
using R3;

namespace Emberfold.Tests.Engine.Physics;

using Physics = Emberfold.Engine.Physics;

/// <summary>Trigger contacts found in the fixed step, the collision matrix and ignored pairs, bodies and controller contacts.</summary>
public sealed class ContactTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public ContactTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// Hears contacts for the object it is added to and notes the name of the other side, so two
    /// recorders on a pair show both views of it.
    /// </summary>
    private sealed class Recorder : Component, ITriggerHandler
    {
        public readonly List<string> Heard = [];

        public Action<Collider>? OnEnter;

        public void OnTriggerEnter(Collider other)
        {
            // The entry is stored before the hook runs, so it is kept even when the hook destroys
            // the other object.
            Heard.Add("enter " + other.Name);
            OnEnter?.Invoke(other);
        }

        public void OnTriggerExit(Collider other) => Heard.Add("exit " + other.Name);
    }

    /// <summary>
    /// The layer is an index, not a mask. With the default radius of 0.5, two balls touch when
    /// their centres are less than 1 apart.
    /// </summary>
    private static SphereCollider Ball(string name, Vector3 at, bool trigger, int layer = 0, float radius = 0.5f)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = at;
        SphereCollider s = obj.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>
    /// Both the handler and the stream must tell the same story, and the hero's recorder must hear
    /// the mirror image of it.
    /// </summary>
    [Fact]
    public void A_trigger_pair_enters_once_exits_once_and_is_silent_after_a_disable()
    {
        SphereCollider ring = Ball("ring", Vector3.Zero, trigger: true);
        SphereCollider hero = Ball("hero", new Vector3(5, 0, 0), trigger: false);
        Recorder ringEars = ring.SceneObject.AddComponent<Recorder>();
        Recorder heroEars = hero.SceneObject.AddComponent<Recorder>();
        var streamed = new List<string>();
        using IDisposable enters = ring.onTriggerEnter.Subscribe(c => streamed.Add("enter " + c.Name));
        using IDisposable exits = ring.onTriggerExit.Subscribe(c => streamed.Add("exit " + c.Name));

        _host.StepFrames(3);
        // The centres are now 0.6 apart against a reach of 1, so the pair touches. Ten frames of
        // lasting contact must still give a single enter.
        hero.Transform.Position = new Vector3(0.6f, 0, 0);
        _host.StepFrames(10);
        hero.Transform.Position = new Vector3(5, 0, 0);
        _host.StepFrames(10);
        hero.Transform.Position = new Vector3(0.6f, 0, 0);
        _host.StepFrames(2);
        // The hero is disabled while touching, and the pair is dropped without an exit. Moving it
        // away afterwards must not bring a late one, so the expected lists end with an enter.
        hero.Enabled = false;
        _host.StepFrames(2);
        hero.Transform.Position = new Vector3(5, 0, 0);
        _host.StepFrames(2);

        string[] expected = ["enter hero", "exit hero", "enter hero"];
        Assert.Equal(expected, ringEars.Heard);
        Assert.Equal(expected, streamed);
        Assert.Equal(["enter ring", "exit ring", "enter ring"], heroEars.Heard);
    }

    [Fact]
    public void A_contact_arrives_in_the_fixed_step_before_the_wait_for_it_resumes()
    {
        SphereCollider ring = Ball("ring", Vector3.Zero, trigger: true);
        Ball("hero", new Vector3(0.2f, 0, 0), trigger: false);
        var order = new List<string>();
        ring.SceneObject.AddComponent<Recorder>().OnEnter = _ => order.Add("contact");
        IEnumerator<object?> Waiter()
        {
            yield return WaitForFixedUpdate.Instance;
            order.Add("fixed wait over");
        }

        // The coroutine starts before the first step and waits for the same fixed step that finds
        // the contact, so the list shows which of the two comes first.
        ring.StartCoroutine(Waiter());
        _host.StepFrames(3);

        Assert.Equal(["contact", "fixed wait over"], order);
    }

    /// <summary>
    /// The ring is told first and destroys the drop from inside its handler. The drop's own enter,
    /// still due at that moment, must then be skipped, and the ring gets no exit for the object
    /// that went away.
    /// </summary>
    [Fact]
    public void Destroying_the_other_side_inside_an_enter_silences_the_pair()
    {
        SphereCollider ring = Ball("ring", Vector3.Zero, trigger: true);
        SphereCollider drop = Ball("drop", Vector3.Zero, trigger: true);
        Recorder ringEars = ring.SceneObject.AddComponent<Recorder>();
        Recorder dropEars = drop.SceneObject.AddComponent<Recorder>();
        ringEars.OnEnter = other => SceneObject.Destroy(other.SceneObject);

        _host.StepFrames(5);

        Assert.Equal(["enter drop"], ringEars.Heard);
        Assert.Empty(dropEars.Heard);
    }

    public static TheoryData<string, bool, bool, bool> Filters => new()
    {
        // name, two triggers, ignore the layers, ignore the pair
        { "trigger and body", false, false, false },
        { "two triggers make one pair", true, false, false },
        { "layers ignored", false, true, false },
        { "pair ignored", false, false, true },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void The_matrix_and_ignored_pairs_rule_contacts(string name, bool twoTriggers, bool ignoreLayers, bool ignorePair)
    {
        // NameToLayer gives indices, which Ball and IgnoreLayerCollision take as they are.
        int npc = Layers.NameToLayer("Npc"), player = Layers.NameToLayer("Player");
        SphereCollider ring = Ball("ring", Vector3.Zero, trigger: true, layer: npc);
        SphereCollider hero = Ball("hero", new Vector3(0.3f, 0, 0), trigger: twoTriggers, layer: player);
        // Both rules are written for every row, with false where they do not apply, so a row sets
        // its own state for this pair.
        Physics.IgnoreLayerCollision(npc, player, ignoreLayers);
        Physics.IgnoreCollision(ring, hero, ignorePair);
        int enters = 0;
        using IDisposable sub = ring.onTriggerEnter.Subscribe(_ => enters++);

        _host.StepFrames(5);

        // The arguments are swapped against the calls that set the rules, here and in the next
        // check, because both rules must hold whichever side is named first.
        Assert.True(ignoreLayers == Physics.GetIgnoreLayerCollision(player, npc), name);
        Assert.Equal(ignorePair, Physics.GetIgnoreCollision(hero, ring));
        // Either rule alone is enough to silence the pair. Two triggers count as one pair, so the
        // ring's stream still fires once and not twice.
        Assert.Equal(ignoreLayers || ignorePair ? 0 : 1, enters);
    }

    [Fact]
    public void Two_bodies_without_a_trigger_and_colliders_of_one_object_make_no_contact()
    {
        SphereCollider a = Ball("a", Vector3.Zero, trigger: false);
        SphereCollider b = Ball("b", Vector3.Zero, trigger: false);
        // This puts a second collider on the object that already holds body a, at the same place,
        // so the two overlap all the time.
        SphereCollider own = a.SceneObject.AddComponent<SphereCollider>();
        own.isTrigger = true;
        Recorder ears = b.SceneObject.AddComponent<Recorder>();
        _host.StepFrames(5);

        // b hears a's trigger only: the body a and the body b make no pair, nor a's trigger and a's body.
        Assert.Equal(["enter a"], ears.Heard);
        Assert.Null(Physics.GetFirstActiveCollider(null));
    }

    /// <summary>
    /// The order of the children matters: the inactive one comes first and must be skipped, then
    /// the box two levels down must win over the sphere that sits higher up but later.
    /// </summary>
    [Fact]
    public void The_first_active_collider_is_found_depth_first_below_an_object()
    {
        var root = new SceneObject("root");
        var off = new SceneObject("off");
        off.Transform.SetParent(root.Transform, false);
        off.AddComponent<SphereCollider>();
        off.SetActive(false);
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(root.Transform, false);
        var hand = new SceneObject("hand");
        hand.Transform.SetParent(arm.Transform, false);
        BoxCollider wanted = hand.AddComponent<BoxCollider>();
        var later = new SceneObject("later");
        later.Transform.SetParent(root.Transform, false);
        later.AddComponent<SphereCollider>();

        Assert.Same(wanted, Physics.GetFirstActiveCollider(root));
        // With the box disabled the search has to go back up from the hand and carry on with the
        // next child of the root.
        wanted.Enabled = false;
        Assert.Same(later.GetComponent<SphereCollider>(), Physics.GetFirstActiveCollider(root));
    }

    [Fact]
    public void A_body_moves_by_its_velocity_stops_at_a_wall_and_a_kinematic_one_stays()
    {
        var wallObj = new SceneObject("wall");
        wallObj.Transform.Position = new Vector3(3, 0, 0);
        // The near face is at x = 3 - 0.5 = 2.5, so a crate of radius 0.5 has to stop with its
        // centre at 2.
        wallObj.AddComponent<BoxCollider>().size = new Vector3(1, 4, 4);
        SphereCollider crate = Ball("crate", Vector3.Zero, trigger: false, radius: 0.5f);
        Rigidbody body = crate.SceneObject.AddComponent<Rigidbody>();
        SphereCollider still = Ball("still", new Vector3(0, 0, 5), trigger: false);
        Rigidbody kinematic = still.SceneObject.AddComponent<Rigidbody>();
        kinematic.isKinematic = true;
        _host.StepFrames(1);
        body.velocity = new Vector3(2, 0, 0);
        kinematic.velocity = new Vector3(2, 0, 0);

        _host.StepSeconds(0.5);
        // 2 units a second for 0.5 seconds is 1 unit, with room for a fixed step more or less.
        Assert.InRange(crate.Transform.Position.X, 0.9f, 1.1f);

        _host.StepSeconds(2);
        // Without the wall the crate would be near x = 5 by now. The upper bound of 2.01 allows
        // hardly any sinking into the face.
        Assert.InRange(crate.Transform.Position.X, 1.9f, 2.01f);
        // The kinematic body was given the same velocity and must ignore it.
        Assert.Equal(new Vector3(0, 0, 5), still.Transform.Position);
        Assert.Same(body, crate.attachedRigidbody);
    }

    private sealed class HitRecorder : Component, IControllerHitHandler
    {
        public readonly List<ControllerColliderHit> Hits = [];

        public void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add(hit);
    }

    /// <summary>
    /// The controller has no Rigidbody and the crate is not a trigger: the hit comes from the move
    /// itself, to a handler on the controller's own object.
    /// </summary>
    [Fact]
    public void A_controller_move_reports_what_it_touched_with_the_move_direction()
    {
        int trap = Layers.NameToLayer("Trap");
        var wallObj = new SceneObject("crate") { Layer = trap };
        wallObj.Transform.Position = new Vector3(2, 1, 0);
        BoxCollider crate = wallObj.AddComponent<BoxCollider>();
        var heroObj = new SceneObject("hero");
        heroObj.Transform.Position = new Vector3(0, 1, 0);
        CharacterController cc = heroObj.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        // The mask is built from the layer index, so the controller collides with that one layer.
        cc.collisionMask = 1 << trap;
        HitRecorder ears = heroObj.AddComponent<HitRecorder>();
        var streamed = new List<ControllerColliderHit>();
        using IDisposable sub = cc.onControllerColliderHit.Subscribe(streamed.Add);
        _host.StepFrames(1);

        cc.Move(new Vector3(3, 0, 0));

        ControllerColliderHit hit = Assert.Single(ears.Hits);
        Assert.Same(crate, hit.collider);
        Assert.Same(cc, hit.controller);
        // The direction is reported with length 1, not as the motion of (3, 0, 0) that was asked
        // for.
        Assert.Equal(Vector3.UnitX, hit.moveDirection);
        Assert.Single(streamed);

        // An ignored pair lets the controller pass and reports nothing.
        Physics.IgnoreCollision(cc, crate);
        // The first move left the hero at the crate, so it goes back to the start. The second must
        // cover the full 3 units, and the count of hits stays at the one from before.
        heroObj.Transform.Position = new Vector3(0, 1, 0);
        cc.Move(new Vector3(3, 0, 0));
        Assert.Single(ears.Hits);
        Assert.Equal(3f, heroObj.Transform.Position.X, 3);
    }

    /// <summary>
    /// Recorder builds a new string for an enter, so zero bytes can come out only if the measured
    /// frames hold lasting contacts and no new ones.
    /// </summary>
    [Fact]
    public void Steady_steps_with_touching_pairs_and_listeners_allocate_nothing()
    {
        for (int i = 0; i < 20; i++)
        {
            SphereCollider ring = Ball("ring", new Vector3(i * 3, 0, 0), trigger: true);
            ring.SceneObject.AddComponent<Recorder>();
            _ = ring.onTriggerEnter;
            // The hero lies 0.2 from its ring and touches it throughout, while the rock, 20 away,
            // never does. The rings are 3 apart, so neighbours do not meet.
            Ball("hero", new Vector3(i * 3, 0, 0.2f), trigger: false);
            Ball("rock", new Vector3(i * 3, 0, 20), trigger: false);
        }

        // One body keeps moving so that the steps have a position to update. At 0.01 units a
        // second it stays about 10 from the nearest ring and rock and makes no contact.
        SphereCollider mover = Ball("mover", new Vector3(0, 0, 10), trigger: false);
        mover.SceneObject.AddComponent<Rigidbody>().velocity = new Vector3(0.01f, 0, 0);

        long bytes = SteadyFrames.AllocatedOver(_host);

        Assert.True(bytes == 0, $"{SteadyFrames.Measured} frames allocated {bytes} bytes");
    }
}
