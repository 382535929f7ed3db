namespace Vuvu.Engine;

/// <summary>
/// Marks a subtree that a host may paint once into a picture and reuse for as long as it paints the
/// same: for static pieces built from many overlapping parts, such as outlined titles. What it draws
/// is unchanged; only how often the host redraws it.
/// </summary>
public sealed class UiCache : Component
{
}
