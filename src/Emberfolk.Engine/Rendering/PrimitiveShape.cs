namespace Emberfolk.Engine;

/// <summary>
/// The building blocks of code-made models. Each fills the box from -0.5 to 0.5 on every axis of its part
/// before the part's size stretches it; <see cref="Mesh"/> means the part brings its own triangles.
/// </summary>
public enum PrimitiveShape
{
    /// <summary>A cube.</summary>
    Box,
    /// <summary>An upright prism with a round-ish (segmented) section.</summary>
    Cylinder,
    /// <summary>A segmented base at the bottom, apex at the top.</summary>
    Cone,
    /// <summary>A low-poly ball.</summary>
    Sphere,
    /// <summary>A ramp: full height at the back (+z), nothing at the front edge (-z).</summary>
    Wedge,
    /// <summary>An upright pill; its caps stay round when the part is taller than wide.</summary>
    Capsule,
    /// <summary>A flat square at the part's centre height, facing up.</summary>
    Plane,
    /// <summary>The part's own <see cref="ModelPart.mesh"/>.</summary>
    Mesh,
}
