namespace Salvo.Platform.Physics;

/// <summary>
/// What a body's live colliders add up to for a sweep: their bounds around the body's position,
/// whether any is solid or a trigger, and every layer they meet. Kept on the body so a sweep
/// touches the colliders only when something is in reach.
/// </summary>
internal readonly record struct BodyShape(double MinX, double MinY, double MaxX, double MaxY, bool HasSolid, bool HasTrigger, uint Layers, int MatrixVersion);
