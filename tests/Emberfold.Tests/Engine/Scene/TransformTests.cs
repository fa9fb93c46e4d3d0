/*
 * Checks poses, hierarchy, path lookup and camera projection of scene objects against values
 * worked out by hand or by plain matrix maths. The host is created and disposed around the tests
 * but never stepped, so whatever a test reads must already be right straight after the write. The
 * chain theory is the largest part: it builds three linked objects, makes one named change and
 * lets AssertChain recompute the world matrix from the local values. Round evens out float noise
 * wherever whole vectors are compared.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine;

public class TransformTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public TransformTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// With no rotation forward is +Z. A yaw of 90 degrees about Y turns it to +X, and a pitch of
    /// 90 about X turns it down to -Y, so a positive pitch looks downwards.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_expected_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = new SceneObject();
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Vector3 f = o.Transform.Forward;
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(45, 300, 5)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The way back must give each angle in the range it was entered in: 300 has to return as
        // 300 and not as the equal turn -60. The comparison is per angle, so another triple for
        // the same rotation would fail too.
        Vector3 back = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void World_pose_follows_parents_and_set_parent_keeps_or_resets_it()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(10, 0, 1);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        // The parent is moved, turned and doubled, yet the child's world position may not change;
        // only its local values are rewritten to make up for the parent.
        Assert.Equal(new Vector3(10, 0, 1), Round(child.Transform.Position));
        // Detaching with the world pose kept undoes the parent's scale in the child's local
        // values. The next call then keeps those local values as they are, which is why the lossy
        // scale below comes out as 2, that is 1 times the parent's 2.
        child.Transform.SetParent(null, worldPositionStays: true);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is doubled to (0, 0, 2), turned by the 90 degree yaw to (2,
        // 0, 0) and then moved by the parent's (10, 0, 0), which gives (12, 0, 0).
        Assert.Equal(new Vector3(12, 0, 0), Round(child.Transform.Position));
        Assert.Equal(new Vector3(2, 2, 2), Round(child.Transform.LossyScale));
    }

    /// <summary>
    /// Each text must match a case label in the switch of the theory below exactly. The switch has
    /// no default, so a misspelt entry would change nothing and still pass on the untouched chain.
    /// </summary>
    public static TheoryData<string> ChainChanges => ["grandparent moved", "parent turned", "parent scaled", "child moved", "moved to another chain", "detached", "set back under", "grandparent turned after a read of the parent alone", "under a template that then moves", "a leaf moved, then a child set under it"];

    /// <summary>
    /// The kept world matrix of a grandchild is the product of the locals up its chain after any change anywhere in
    /// it, each read once the change is made (so a stale matrix from the read before would show).
    /// </summary>
    [Theory]
    [MemberData(nameof(ChainChanges))]
    public void Kept_world_matrix_follows_every_change_up_the_chain(string change)
    {
        var grand = new SceneObject("g");
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        var other = new SceneObject("o");
        grand.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.SetParent(grand.Transform, worldPositionStays: false);
        parent.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        other.Transform.Position = new Vector3(-5, 0, 0);
        other.Transform.EulerAngles = new Vector3(0, 45, 0);
        // This read makes the chain compute its matrices before the change. Without it the later
        // reads would be the first ones, and a missed invalidation could not show.
        AssertChain(child.Transform);

        switch (change)
        {
            case "grandparent moved":
                grand.Transform.Position = new Vector3(4, 0, -1);
                break;
            case "parent turned":
                parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                break;
            case "parent scaled":
                parent.Transform.LocalScale = new Vector3(2, 1, 3);
                break;
            case "child moved":
                child.Transform.LocalPosition = new Vector3(1, 1, 1);
                break;
            case "moved to another chain":
                // Only the parent is moved, but the child hangs below it, so the child's matrix
                // must now be built from the other object's position and 45 degree yaw.
                parent.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
            case "detached":
                parent.Transform.SetParent(null, worldPositionStays: false);
                break;
            case "set back under":
                parent.Transform.SetParent(other.Transform, worldPositionStays: false);
                // Reading here stores a matrix that belongs to the other chain, so the return to
                // the first parent must discard it as well.
                AssertChain(child.Transform);
                parent.Transform.SetParent(grand.Transform, worldPositionStays: false);
                break;
            case "grandparent turned after a read of the parent alone":
                grand.Transform.EulerAngles = new Vector3(30, 0, 0);
                // The read brings the parent up to date but not the child. A child that judged
                // itself only by whether its parent is current would wrongly keep its old matrix.
                _ = parent.Transform.LocalToWorldMatrix;
                break;
            case "under a template that then moves":
                // A template is in no world: its change marks nothing there, so the chain below it is never taken as current.
                SceneObject template = SceneObject.CreateTemplate("t");
                grand.Transform.SetParent(template.Transform, worldPositionStays: false);
                AssertChain(child.Transform);
                template.Transform.LocalPosition = new Vector3(0, -3, 7);
                break;
            case "a leaf moved, then a child set under it":
                // A leaf's change marks only itself; once it has a child, its next change must reach that child.
                other.Transform.LocalPosition = new Vector3(2, 0, 2);
                AssertChain(child.Transform);
                // The leaf's own matrix is read after its move, so it is current when the child
                // arrives and the later move starts from a clean state.
                _ = other.Transform.LocalToWorldMatrix;
                child.Transform.SetParent(other.Transform, worldPositionStays: false);
                AssertChain(child.Transform);
                other.Transform.LocalPosition = new Vector3(-1, 4, 0);
                break;
        }

        AssertChain(child.Transform);
        AssertChain(parent.Transform);
    }

    /// <summary>
    /// Compares the stored world matrix with one multiplied afresh from the local values.
    /// System.Numerics uses row vectors, so each local matrix is scale, then rotation, then
    /// translation, and each ancestor is multiplied on the right while walking up. In the starting
    /// chain the child's translation is (0, 0, 2) + (0, 1, 0) + (1, 2, 3) = (1, 3, 5).
    /// </summary>
    private static void AssertChain(Transform t)
    {
        Matrix4x4 expected = Matrix4x4.Identity;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            expected *= Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateFromQuaternion(p.LocalRotation) * Matrix4x4.CreateTranslation(p.LocalPosition);
        }

        Matrix4x4 kept = t.LocalToWorldMatrix;
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                Assert.Equal(expected[row, column], kept[row, column], 4);
            }
        }
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var o = new SceneObject();
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LookAt(new Vector3(1, 2, 10));
        Assert.Equal(new Vector3(0, 0, 1), Round(o.Transform.Forward));
        // The second target lies at the offset (4, 0, 0), so forward must be the unit vector (1,
        // 0, 0): the distance drops out, and the earlier facing has no influence.
        o.Transform.LookAt(new Vector3(5, 2, 3));
        Assert.Equal(new Vector3(1, 0, 0), Round(o.Transform.Forward));
    }

    [Fact]
    public void Find_by_path_accepts_names_with_spaces_and_includes_inactive_children()
    {
        var root = new SceneObject("scenes static");
        var a = new SceneObject("YC_jz_cz ");
        a.Transform.SetParent(root.Transform);
        var b = new SceneObject("YC_jz_cz");
        b.Transform.SetParent(a.Transform);
        b.SetActive(false);
        var point = new SceneObject("point");
        point.Transform.SetParent(b.Transform);
        // The path starts below the root, and each part must equal a child's name to the last
        // character, trailing space included. The inactive middle object does not end the search.
        Assert.Same(point.Transform, root.Transform.Find("YC_jz_cz /YC_jz_cz/point"));
        // Without the space the first part matches no direct child of the root. The object that
        // does bear that name sits one level deeper, and the search does not look there.
        Assert.Null(root.Transform.Find("YC_jz_cz/point"));
    }

    [Fact]
    public void Camera_projects_plus_x_to_the_right_and_rays_round_trip()
    {
        var camObj = new SceneObject("cam");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Camera cam = camObj.AddComponent<Camera>();
        Vector3 right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(right.X > Screen.Width / 2f);
        // The screen point's Z is the distance along the view direction: the camera stands at -10
        // and the point at 0. ScreenToWorldPoint needs this depth to find the same point again.
        Assert.Equal(10f, right.Z, 3);
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        // Screen Y grows downwards, so a point above the camera's axis has a Y smaller than half
        // the height.
        Assert.True(up.Y < Screen.Height / 2f);
        Vector3 world = cam.ScreenToWorldPoint(right);
        Assert.Equal(1f, world.X, 2);
        Assert.Equal(0f, world.Z, 2);
        cam.orthographic = true;
        Vector3 o = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(o.X > Screen.Width / 2f);
        Ray ray = cam.ScreenPointToRay(new Vector2(o.X, o.Y));
        // Orthographic rays are parallel, so the sideways offset of 1 shows in the origin while
        // the direction stays straight ahead.
        Assert.Equal(1f, ray.Origin.X, 2);
        Assert.Equal(new Vector3(0, 0, 1), Round(ray.Direction));
    }

    /// <summary>
    /// Rounds to three decimals so that vectors can be compared whole. Adding 0f turns a negative
    /// zero, as left by rounding -0.0001, into a plain zero.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
}
