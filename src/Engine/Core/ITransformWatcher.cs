namespace Cellbound.Engine.Core;

/// Told of every change of a watched transform's world placement (its own or a parent's), so a
/// system can keep derived data current without scanning everything it holds.
internal interface ITransformWatcher
{
    void TransformChanged(Transform transform);
}
