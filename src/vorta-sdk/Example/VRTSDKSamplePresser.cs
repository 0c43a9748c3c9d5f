using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace VortaSDK;

/// <summary>
/// Presses the sample screen's buttons by label, through the pointer as a player would, a second apart (longer
/// after a start-up, which waits for its services). A label of the ad overlays ("Reward", "X") works too once the
/// overlay stands.
/// </summary>
public class VRTSDKSamplePresser : Component
{
    public List<string> labels = new();
    private HeadlessInput? _input;

    protected override void Start()
    {
        _input = HeadlessInput.Install();
        StartRoutine(Press());
    }

    private System.Collections.IEnumerator Press()
    {
        foreach (var label in labels)
        {
            yield return new WaitForSecondsRealtime(1f);
            var button = Find(label);
            var waited = 0f;
            while (button == null && waited < 10f)
            {
                yield return new WaitForSecondsRealtime(0.25f);
                waited += 0.25f;
                button = Find(label);
            }
            if (button == null)
            {
                Log.Error("The scripted press found no button labelled '" + label + "'.");
                continue;
            }
            var at = RectTransformUtility.ScreenRect(button.RectTransform!, null).Center;
            _input!.Tap(at);
            if (label.StartsWith("Init SDK", StringComparison.Ordinal))
            {
                waited = 0f;
                while (!VRTSDKManager.SharedInstance().IsSDKInitialized() && waited < 20f)
                {
                    yield return new WaitForSecondsRealtime(0.25f);
                    waited += 0.25f;
                }
            }
        }
    }

    private static Button? Find(string label) => SceneObject.FindAll<Button>()
        .FirstOrDefault(b => b.IsActiveAndEnabled && b.GetComponentInChildren<Label>()?.Text == label);
}
