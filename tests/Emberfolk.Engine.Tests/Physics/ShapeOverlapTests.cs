namespace Emberfolk.Engine.Tests.PhysicsTests;

[Collection("Runtime")]
public class ShapeOverlapTests
{
    [Theory]
    // balls: the sum of the radii decides; the world scale grows the radius
    [InlineData("sphere radius=1", "sphere p=1.9,0,0 radius=1", true)]
    [InlineData("sphere radius=1", "sphere p=2.1,0,0 radius=1", false)]
    [InlineData("sphere radius=0.5 s=2,2,2", "sphere p=1.9,0,0 radius=1", true)]
    [InlineData("sphere radius=0.5 s=1,3,1", "sphere p=1.9,0,0 radius=1", true)] // the largest axis counts
    [InlineData("sphere radius=1 c=2,0,0", "sphere p=3.5,0,0 radius=0.6", true)]
    // boxes turned by their transform
    [InlineData("box size=2,2,2", "sphere p=1.6,0,0 radius=0.3", false)]
    [InlineData("box size=2,2,2 r=0,45,0", "sphere p=1.6,0,0 radius=0.3", true)]  // the corner reaches 1.41
    [InlineData("box size=2,2,2 r=0,45,0", "sphere p=1.2,0,1.2 radius=0.3", false)] // beyond the face at 1.0 along the diagonal
    [InlineData("box size=1,1,1 s=4,1,1", "sphere p=1.8,0,0 radius=0.2", true)]
    [InlineData("box size=1,1,1 s=4,1,1", "sphere p=0,0.8,0 radius=0.2", false)]
    [InlineData("box size=2,2,2", "box p=2.3,0,0 size=2,2,2", false)]
    [InlineData("box size=2,2,2", "box p=2.3,0,0 size=2,2,2 r=0,45,0", true)]
    // crossing edges: only an edge-by-edge axis separates these; a face-only test would call them touching
    [InlineData("box size=2,2,2", "box p=0,1.2121,1.2121 size=0.2,0.2,6 r=45,0,45", false)]
    [InlineData("box size=2,2,2", "box p=0,1.0354,1.0354 size=0.2,0.2,6 r=45,0,45", true)]
    // capsules: the axis follows `direction` and the transform
    [InlineData("capsule radius=0.5 height=4 dir=1", "sphere p=0,1.8,0.9 radius=0.5", true)]
    [InlineData("capsule radius=0.5 height=4 dir=0", "sphere p=0,1.8,0.9 radius=0.5", false)]
    [InlineData("capsule radius=0.5 height=4 dir=0", "sphere p=2.2,0,0.5 radius=0.5", true)]
    [InlineData("capsule radius=0.5 height=4 dir=1 r=0,0,90", "sphere p=2.2,0,0 radius=0.3", true)]
    [InlineData("capsule radius=0.5 height=4 dir=1", "sphere p=2.2,0,0 radius=0.3", false)]
    [InlineData("capsule radius=0.5 height=6 dir=2", "box p=0,0,2.8 size=1,1,1", true)]
    [InlineData("capsule radius=0.5 height=6 dir=1", "box p=0,0,2.8 size=1,1,1", false)]
    [InlineData("capsule radius=0.5 height=6 dir=2", "box p=1.15,0,0 size=1,1,1 r=0,45,0", true)]
    [InlineData("capsule radius=0.5 height=6 dir=2", "box p=1.8,0,0 size=1,1,1 r=0,45,0", false)]
    [InlineData("capsule radius=0.5 height=1 dir=1", "sphere p=0,1.4,0 radius=0.5", false)] // height below the diameter is a ball
    [InlineData("capsule radius=0.5 height=4 dir=1", "capsule p=0.9,0,0 radius=0.5 height=4 dir=1", true)]
    [InlineData("capsule radius=0.5 height=4 dir=1", "capsule p=1.1,0,0 radius=0.5 height=4 dir=1", false)]
    [InlineData("capsule radius=0.3 height=4 dir=0", "capsule p=0,0.5,0 radius=0.3 height=4 dir=2", true)]   // crossing, 0.5 apart
    [InlineData("capsule radius=0.2 height=4 dir=0", "capsule p=0,0.5,0 radius=0.2 height=4 dir=2", false)]
    public void Shapes_touch_as_their_geometry_says(string a, string b, bool touching)
    {
        using var rt = new Runtime(1);
        var ca = Shapes.Make(a);
        var cb = Shapes.Make(b);
        rt.Step(0.02f);
        Assert.Equal(touching, rt.GetSystem<PhysicsSystem>().AreTouching(ca, cb));
    }
}
