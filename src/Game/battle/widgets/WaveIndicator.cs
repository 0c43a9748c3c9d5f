/*
 * Shows a chapter's wave count, current wave and fill, and places the elite markers along the bar.
 * SetTotalWave comes first, because SetCurrentWave divides by the count it keeps.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The chapter's wave bar: the current wave, the last (boss) wave, the fill and the elite-wave markers.</summary>
public class WaveIndicator : Component
{
    public Label? currentWave;
    public Label? bossWave;
    public Image? progress;
    public RectTransform? waveElite5;
    public RectTransform? waveElite10;

    private int _totalWave;

    public int TotalWave => _totalWave;

    public void SetTotalWave(int totalWave)
    {
        _totalWave = totalWave;
        if (bossWave != null) bossWave.Text = totalWave.ToString(CultureInfo.InvariantCulture);
        var w = progress != null ? progress.RectTransform.Rect.Width : 0f;
        // With 15 waves the markers stand at one and two thirds of the width; otherwise the second
        // is hidden and the first sits at 5/total, halfway for 10 waves.
        if (totalWave == 15)
        {
            waveElite10?.SceneObject.SetActive(true);
            if (waveElite5 != null) waveElite5.AnchoredPosition = new Vector2(w / 3f, 0f);
            if (waveElite10 != null) waveElite10.AnchoredPosition = new Vector2(2f * w / 3f, 0f);
        }
        else
        {
            waveElite10?.SceneObject.SetActive(false);
            if (waveElite5 != null) waveElite5.AnchoredPosition = new Vector2(w * 5f / totalWave, 0f);
        }
    }

    public void SetCurrentWave(int wave)
    {
        if (currentWave != null) currentWave.Text = string.Format(CultureInfo.InvariantCulture, "{0}F", wave);
        // Wave 1 shows an empty bar; wave 5 of 15 fills a third, level with the first marker.
        if (progress != null) progress.FillAmount = wave == 1 ? 0f : (float)wave / _totalWave;
    }
}
