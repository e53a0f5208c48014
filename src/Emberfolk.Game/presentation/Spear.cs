using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Marks a spear; it has no behaviour of its own.</summary>
public sealed class Spear : Component
{
}
