/*
 * Tests the interactive widgets and the UI tweens from the outside, through scripted pointer and
 * key input, public properties and event listeners. The helper Widget puts a component on an
 * object that already has an Image, which gives it something to hit and to tint. Input is queued
 * on the host and takes effect when Play runs it, so assertions follow Play. Tween tests instead
 * step as many frames as the tween lasts at 60 a second.
 */
using System.Numerics;
using Velkar.Engine.UI;

namespace Velkar.Engine.Tests.UI.Widgets;

public class WidgetTests
{
    private static T Widget<T>(Canvas canvas, string name, RectF rect) where T : Component, new()
    {
        var img = Ui.Image(canvas, name, rect);
        return img.SceneObject.AddComponent<T>();
    }

    [Fact]
    public void AButtonWokenUnderANonInteractableGroupTakesItsNormalTintWhenTheGroupOpens()
    {
        var t = new TestHost();
        var canvas = Ui.Canvas();
        var page = Ui.Image(canvas, "page", new RectF(0, 0, 500, 500)).SceneObject;
        var group = page.AddComponent<CanvasGroup>();
        var button = Widget<Button>(canvas, "button", new RectF(100, 100, 200, 100));
        button.Transform.SetParent(page.Transform);
        // Without a fade the tint is at its final value as soon as the state changes, so it can be
        // compared exactly after Play.
        button.Colors = button.Colors with { FadeSeconds = 0 };
        // A page hidden then shown: its group still closed as it turns active, opened right after.
        page.SetActive(false);
        // Closed while the page is still inactive, so that the button wakes under a group that
        // already forbids interaction. It must take the disabled tint then, and must also notice
        // when the group opens without being activated again.
        group.Interactable = false;
        page.SetActive(true);
        t.Play();
        Assert.Equal(button.Colors.Disabled, button.GetComponent<Image>()!.StateTint);

        group.Interactable = true;
        t.Play();

        Assert.Equal(button.Colors.Normal, button.GetComponent<Image>()!.StateTint);
    }

    [Fact]
    public void ButtonClicksOnceWhenInteractableAndShowsThePressedTintWhileHeld()
    {
        var t = new TestHost();
        var canvas = Ui.Canvas();
        var button = Widget<Button>(canvas, "button", new RectF(100, 100, 200, 100));
        button.Colors = button.Colors with { FadeSeconds = 0 };
        var image = button.GetComponent<Image>()!;
        // The state tint is kept apart from the image's own colour: pressing changes StateTint,
        // while Color must stay red.
        image.Color = Color.Red;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        t.Input.PointerDown(new Vector2(150, 150));
        t.Play();
        Assert.Equal(button.Colors.Pressed, image.StateTint);
        Assert.Equal(Color.Red, image.Color);
        t.Input.PointerUp();
        t.Play();
        Assert.Equal(1, clicks);

        // A tap on the disabled button must leave the count at 1 and bring the disabled tint.
        button.Interactable = false;
        t.Input.Tap(new Vector2(150, 150));
        t.Play();
        Assert.Equal(1, clicks);
        Assert.Equal(button.Colors.Disabled, image.StateTint);
    }

    [Fact]
    public void CopiesOfAButtonTemplateStartWithoutTheOriginalsListeners()
    {
        _ = new TestHost();
        // Both copies come from one template, yet each must own its event: pressing one reaches
        // only its own listener, and clearing the other's list leaves the first untouched.
        var template = new Template("button", root => root.AddComponent<Button>(), ui: true);
        var heard = new List<string>();
        var a = template.Instantiate<Button>();
        var b = template.Instantiate<Button>();
        a.onClick.AddListener(() => heard.Add("a"));
        b.onClick.AddListener(() => heard.Add("b"));
        a.Press();
        Assert.Equal(new[] { "a" }, heard);
        b.onClick.RemoveAllListeners();
        b.Press();
        Assert.Equal(new[] { "a" }, heard);
    }

    [Fact]
    public void ToggleGroupKeepsOneOn()
    {
        var t = new TestHost();
        var canvas = Ui.Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var a = Widget<Toggle>(canvas, "a", new RectF(0, 0, 100, 100));
        var b = Widget<Toggle>(canvas, "b", new RectF(200, 0, 100, 100));
        var check = Ui.Image(a, "check", new RectF(0, 0, 10, 10));
        a.Graphic = check;
        var changes = new List<string>();
        // Both listeners write to one list, which therefore records the order across the two
        // toggles: the old one goes off before the new one reports on. They are added before the
        // toggles join the group, so an event raised by joining would show up too.
        a.onValueChanged.AddListener(v => changes.Add($"a {v}"));
        b.onValueChanged.AddListener(v => changes.Add($"b {v}"));
        a.Group = group;
        b.Group = group;
        a.IsOn = true;
        Assert.True(check.Enabled);
        // Falls in the second toggle, which spans 200 to 300.
        t.Input.Tap(new Vector2(250, 50));
        t.Play();
        Assert.Equal(new[] { "a True", "a False", "b True" }, changes);
        Assert.False(check.Enabled);
        // Refused, because the group would be left with none on. The same assignment works once
        // AllowSwitchOff is set.
        b.IsOn = false;
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void SliderFollowsThePointerAndMovesItsFill()
    {
        var t = new TestHost();
        var canvas = Ui.Canvas();
        var slider = Widget<Slider>(canvas, "slider", new RectF(100, 100, 400, 40));
        var fill = Ui.Image(slider, "fill", new RectF(0, 0, 400, 40)).RectTransform;
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        // The slider starts at 100 and is 400 wide for 10 units, so one unit is 40. The press at
        // 220 gives 120 / 40 = 3, and the end at 400 gives 7.5, which whole numbers turn into 8.
        // The fill's right anchor follows the rounded value, 0.8.
        t.Input.Drag(new Vector2(220, 120), new Vector2(400, 120), 4);
        t.Play();
        Assert.Equal(8f, slider.Value);
        Assert.Equal(0.8f, fill.AnchorMax.X, 3);
        Assert.Equal(3f, values[0]);
        // Even the silent setter clamps, 99 to 10, but the last value heard stays 8.
        slider.SetValueWithoutNotify(99);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(8f, values[^1]);
    }

    [Fact]
    public void InputFieldTakesTypedTextUpToItsLimitAndEndsOnReturn()
    {
        var t = new TestHost();
        var canvas = Ui.Canvas();
        var field = Widget<InputField>(canvas, "field", new RectF(100, 100, 400, 80));
        var label = Ui.Image(field, "text", new RectF(0, 0, 400, 80)).SceneObject.AddComponent<Label>();
        field.TextComponent = label;
        field.CharacterLimit = 6;
        field.ContentType = InputContentType.Alphanumeric;
        var ended = "";
        field.onEndEdit.AddListener(s => ended = s);
        // The tap gives the field focus. The filter drops the space and the '!', leaving "abc";
        // the next text fills up to the limit of 6 as "abcdef", and g and h are lost. Backspace
        // then removes the f, and Return ends the edit.
        t.Input.Tap(new Vector2(150, 150)).Type("ab c!").Type("defgh").KeyDown(KeyCode.Backspace).KeyUp(KeyCode.Backspace).PressKey(KeyCode.Return);
        t.Play();
        Assert.Equal("abcde", field.Text);
        Assert.Equal("abcde", ended);
        Assert.False(field.IsFocused);
        Assert.Equal("abcde", label.Text);
    }

    [Fact]
    public void DropdownOpensOnTopAndAPickedOptionCloses()
    {
        var t = new TestHost();
        var canvas = Ui.Canvas();
        var dd = Widget<Dropdown>(canvas, "dropdown", new RectF(100, 1000, 400, 80));
        var caption = Ui.Image(dd, "caption", new RectF(0, 0, 400, 80)).SceneObject.AddComponent<Label>();
        dd.CaptionText = caption;
        dd.AddOptions(["Rare", "Epic", "Mythic"]);
        Assert.Equal("Rare", caption.Text);
        // Starts at -1, which is no option's index, so the 1 expected below can come only from the
        // event.
        var picked = -1;
        dd.onValueChanged.AddListener(v => picked = v);
        t.Input.Tap(new Vector2(300, 1040));
        t.Play();
        Assert.True(dd.IsExpanded);
        // The second item sits one item height under the first, just below the dropdown.
        t.Input.Tap(new Vector2(300, 1000 - 6 - dd.ItemHeight * 1.5f));
        t.Play();
        Assert.False(dd.IsExpanded);
        Assert.Equal(1, picked);
        Assert.Equal("Epic", caption.Text);
    }

    [Fact]
    public void UiTweensFadeGroupsAndGraphicsAndFillImages()
    {
        var t = new TestHost();
        var canvas = Ui.Canvas();
        var image = Ui.Image(canvas, "image", new RectF(0, 0, 10, 10));
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        group.TweenFade(0f, 0.5f).SetUpdate(unscaled: true);
        image.TweenColor(Color.Blue, 0.5f);
        image.TweenFillAmount(0.25f, 0.5f);
        // 30 frames make up the 0.5 seconds shared by the three tweens. The exact comparisons
        // require each tween to land on its target, not just near it.
        t.Step(30);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Color.Blue, image.Color);
        Assert.Equal(0.25f, image.FillAmount);
        // Started only after the colour tween has ended, since both write to the image's Color.
        image.TweenFade(0.5f, 0.2f);
        t.Step(12);
        Assert.Equal(0.5f, image.Color.A);
    }

    [Fact]
    public void MaterialFloatTweenDrivesTheNamedProperty()
    {
        var t = new TestHost();
        var canvas = Ui.Canvas();
        var image = Ui.Image(canvas, "circle", new RectF(0, 0, 10, 10));
        image.SetFloat("_Radius", 0.6f);
        // The target lies just below zero, so the value must pass through 0 without being clamped
        // there. At 60 frames a second, 0.3 seconds take 18 steps.
        image.TweenMaterialFloat("_Radius", -0.01f, 0.3f).SetEase(Ease.Linear).SetId("transition");
        t.Step(18);
        Assert.Equal(-0.01f, image.GetFloat("_Radius"), 4);
    }
}
