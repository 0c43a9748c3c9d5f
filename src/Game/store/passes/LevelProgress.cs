using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The level bar beside the fund's rows: filled up to the player level between the badges it has passed.</summary>
public class LevelProgress : Component
{
    public Image fill = null!;
    public RectTransform? bannerStretch;
    public List<ProgressData> progressData = new();
    /// <summary>The stretch banner's height with the first pair of badges, and what each further pair adds.</summary>
    public float bannerBaseHeight = 411.25f;
    public float bannerStep = 245.5f;

    public void SetLevel(int level)
    {
        for (var i = 0; i + 1 < progressData.Count; i++)
        {
            var cur = progressData[i];
            var next = progressData[i + 1];
            var p = cur.progress + (next.progress - cur.progress) * (level - cur.level) / (float)(next.level - cur.level);
            if (level < next.level)
            {
                next.badge.SetEnable(false);
                if (level >= cur.level)
                {
                    fill.FillAmount = p;
                    Stretch(i);
                }
            }
            else
            {
                cur.badge.SetEnable(true);
                next.badge.SetEnable(true);
                if (i == progressData.Count - 2)
                {
                    fill.FillAmount = p;
                    Stretch(i + 1);
                }
            }
        }
    }

    private void Stretch(int pairs)
    {
        if (bannerStretch == null) return;
        bannerStretch.SizeDelta = new Vector2(bannerStretch.SizeDelta.X, bannerBaseHeight + pairs * bannerStep);
    }
}
