using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// A small burst of chips (wood or stone splinters) that fly out and shrink away; replayed on every stroke.
/// Its object switches off when the last chip is gone and on again with the next stroke.
/// </summary>
public sealed class ChipBurst : ParticleSystem
{
    public const float BURST_DUR = 0.45f;
    public const float SPREAD = 0.9f;

    private readonly List<Transform> chips = new();
    private int flying;

    /// <summary>Adds <paramref name="count"/> chips of <paramref name="color"/> to a new burst under <paramref name="parent"/> at local <paramref name="at"/>.</summary>
    public static ChipBurst Create(Transform parent, Vector3 at, Color color, int count = 5, float chipSize = 0.16f)
    {
        var go = new GameObject("CollectEffect");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var burst = go.AddComponent<ChipBurst>();
        burst.main.playOnAwake = false;
        go.AddComponent<ParticleSystemStatus>();
        var model = new Model("Chip");
        model.Add(PrimitiveShape.Box, Vector3.Zero, new Vector3(chipSize), color);
        for (var i = 0; i < count; i++)
        {
            var chip = new GameObject("Chip" + i);
            chip.transform.SetParent(go.transform, false);
            ModelRenderer.Attach(chip, model);
            chip.SetActive(false);
            burst.chips.Add(chip.transform);
        }
        return burst;
    }

    /// <summary>Starts the burst again from the middle.</summary>
    protected override void Emit()
    {
        gameObject.SetActive(true);
        flying = chips.Count;
        for (var i = 0; i < chips.Count; i++)
        {
            var chip = chips[i];
            Tweens.Kill(chip);
            chip.gameObject.SetActive(true);
            chip.localPosition = Vector3.Zero;
            chip.localScale = Vector3.One;
            var angle = (i + Engine.Random.Range(0f, 0.6f)) * MathF.Tau / chips.Count;
            var reach = SPREAD * Engine.Random.Range(0.6f, 1f);
            var to = new Vector3(MathF.Cos(angle) * reach, Engine.Random.Range(0.3f, 0.8f), MathF.Sin(angle) * reach);
            chip.localRotation = Mathf.Euler(Engine.Random.Range(0f, 90f), Engine.Random.Range(0f, 90f), 0f);
            chip.TweenLocalMove(to, BURST_DUR, Clock.Game).SetEase(Ease.OutQuad);
            var go = chip.gameObject;
            chip.TweenScale(0f, BURST_DUR, Clock.Game).SetEase(Ease.InQuad).OnComplete(() =>
            {
                go.SetActive(false);
                if (--flying == 0) Stopped();
            });
        }
    }
}
