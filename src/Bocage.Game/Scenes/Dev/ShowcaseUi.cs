/*
 * Builds the showcase's interface under one canvas: a panel in the bottom-right corner whose
 * widgets Element creates and places. Build makes each widget first and then hooks a listener to
 * it, so the closures can hold the objects they change. The slider drives the readout and the bar,
 * the text field writes to the echo line, and the toggle plays or stops the source that AddTone
 * returns. Nothing runs per frame here; after Build, the listeners do the rest.
 */
using System.Globalization;
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Scenes.Dev;

/// <summary>The UI and sound half of the developer showcase: rich text, a bar, a slider, a toggle, a text field and a looping tone.</summary>
public static class ShowcaseUi
{
    /// <summary>
    /// The sample mixes a named colour with six-digit and eight-digit hex ones, and its last colour
    /// tag stays open on purpose, to show how the text component copes with that.
    /// </summary>
    public const string RichSample =
        "<b>Bocage</b> showcase: <color=red>red</color>, <color=#33CC33>green</color>, <color=#4080FFFF>blue</color>, "
        + "<color=#ffa500ff>orange</color>, <i>italic</i>, <size=24>large</size> \u2713 ready \u2715 broken <color=red>unclosed";

    public static void Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas_Showcase");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 10;

        // Rows hang from the panel's top-left corner with negative y going down, so a new row must
        // fit the sums: the echo line starts at 276 and is 40 high, ending at 316 of the panel's
        // 330.
        var panel = Element(canvasObject, "Panel", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(440f, 330f));
        panel.AddComponent<RawImage>().Color = new Color(0.05f, 0.07f, 0.1f, 0.75f);

        var title = Element(panel, "RichText", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -12f), new Vector2(408f, 80f));
        var text = title.AddComponent<Text>();
        text.Value = RichSample;
        text.FontSize = 16f;

        var barBack = Element(panel, "Bar", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -104f), new Vector2(408f, 22f));
        barBack.AddComponent<RawImage>().Color = new Color(0.2f, 0.2f, 0.2f, 0.9f);
        // Anchors from zero to one with no extra size make the fill cover the whole bar;
        // FillAmount alone decides how much of it is drawn.
        var barFill = Element(barBack, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = barFill.AddComponent<RawImage>();
        fill.Color = new Color(0.85f, 0.25f, 0.2f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;

        var sliderObject = Element(panel, "Slider", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -146f), new Vector2(300f, 24f));
        var slider = sliderObject.AddComponent<Slider>();
        slider.Color = new Color(0.3f, 0.3f, 0.3f);
        slider.HandleColor = new Color(0.95f, 0.85f, 0.4f);
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        // Set after the range and whole-number rule, and without notifying, so the readout below
        // is given its matching "40" by hand.
        slider.SetValueWithoutNotify(40f);
        var readout = Element(panel, "SliderValue", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(330f, -146f), new Vector2(94f, 24f)).AddComponent<Text>();
        readout.Value = "40";
        readout.FontSize = 16f;
        readout.Color = Color.White;
        // The divisor repeats MaxValue, so the two must change together: 73 shows as "73" and
        // fills 0.73 of the bar.
        slider.OnValueChanged.AddListener(value =>
        {
            readout.Value = value.ToString("0", CultureInfo.InvariantCulture);
            fill.FillAmount = value / 100f;
        });

        var toggleObject = Element(panel, "Toggle", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -188f), new Vector2(200f, 24f));
        var toggle = toggleObject.AddComponent<Toggle>();
        // Starts on because AddTone already plays the source; not notifying avoids a second start.
        toggle.SetIsOnWithoutNotify(true);
        var toggleLabel = Element(toggleObject, "Label", Vector2.Zero, Vector2.One, new Vector2(34f, 0f), Vector2.Zero).AddComponent<Text>();
        toggleLabel.Value = "Tone on";
        toggleLabel.FontSize = 16f;
        toggleLabel.Alignment = TextAnchor.MiddleLeft;

        var fieldObject = Element(panel, "InputField", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -230f), new Vector2(408f, 32f));
        var field = fieldObject.AddComponent<InputField>();
        field.Placeholder = "Type here and press Enter";
        field.CharacterLimit = 64;
        var echo = Element(panel, "Echo", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -276f), new Vector2(408f, 40f)).AddComponent<Text>();
        echo.FontSize = 14f;
        echo.Color = new Color(0.8f, 0.9f, 1f);
        field.OnSubmit.AddListener(value => echo.Value = "Submitted: " + value);

        var tone = AddTone(scene);
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                tone.Play();
            }
            else
            {
                tone.Stop();
            }
        });
    }

    /// <summary>A soft looping fifth (220 and 330 Hz) on the music bus; whole cycles, so the loop has no click.</summary>
    private static AudioSource AddTone(Scene scene)
    {
        // Without an audio system the mixer is null, and the source simply gets no output group.
        var mixer = scene.Engine.Get<AudioSystem>()?.Mixer;
        var holder = scene.CreateObject("Tone");
        var source = holder.AddComponent<AudioSource>();
        // The clip's length must hold whole cycles of both waves: one second holds 220 and 330,
        // while a quarter second would cut the higher one at 82.5. The peaks add up to at most 0.4
        // before the volume is applied.
        source.Clip = AudioClip.Synthesize("ShowcaseTone", 1f, 48000, t =>
            (float)(0.25 * Math.Sin(2 * Math.PI * 220 * t) + 0.15 * Math.Sin(2 * Math.PI * 330 * t)));
        source.OutputGroup = mixer?.Music;
        source.Loop = true;
        source.Volume = 0.3f;
        source.Play();
        return source;
    }

    private static GameObject Element(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var child = parent.CreateChild(name);
        var rect = child.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // With equal anchors the pivot sits on the same corner, so position is the offset from
        // that corner and size is the real size. With different anchors the element stretches with
        // its parent, and size is only added to that.
        rect.Pivot = anchorMin == anchorMax ? anchorMin : new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return child;
    }
}
