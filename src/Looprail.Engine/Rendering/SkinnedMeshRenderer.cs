namespace Looprail.Engine.Rendering;

/// <summary>
/// A deformable model's blend shape weights (0 to 100 each). The window has no skinned models to
/// draw yet; the weights are kept so animation code can drive them.
/// </summary>
public sealed class SkinnedMeshRenderer : Core.Component
{
    private float[] weights = [];

    public int BlendShapeCount
    {
        get => weights.Length;
        set => Array.Resize(ref weights, Math.Max(0, value));
    }

    public float GetBlendShapeWeight(int index) => weights[index];

    public void SetBlendShapeWeight(int index, float weight) => weights[index] = weight;
}
