namespace StackSlicer.Platform.UI;

/// <summary>
/// Settings for an object and everything below it. Alphas multiply down the hierarchy; a subtree whose
/// alpha reaches zero is neither drawn nor hit. <see cref="BlocksRaycasts"/> off lets the pointer pass
/// through the whole subtree; <see cref="Interactable"/> off makes every button below non-interactable
/// (they still block the pointer). A disabled group has no effect. Groups never ignore their parents.
/// </summary>
public class CanvasGroup : Behaviour
{
    [Authored]
    private float _alpha = 1f;

    [Authored]
    private bool _interactable = true;

    [Authored]
    private bool _blocksRaycasts = true;

    /// <summary>Clamped to [0, 1].</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>The combined alpha of the enabled groups on one object, and whether they all block raycasts.</summary>
    internal static float OwnState(GameObject go, out bool blocksRaycasts)
    {
        float alpha = 1f;
        blocksRaycasts = true;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true } g)
            {
                alpha *= g._alpha;
                blocksRaycasts &= g._blocksRaycasts;
            }
        }

        return alpha;
    }

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, _interactable: false })
                {
                    return false;
                }
            }
        }

        return true;
    }
}
