/*
 * Creates ready-placed UI objects, so that screen builders need not repeat the steps of creating
 * an object, adding a component, placing it and setting its look. Each helper makes a new object
 * under the given parent and returns the component or object the caller goes on with. Panel is
 * composed of Shading and Image; the others stand alone. Nothing is cached between calls.
 */
using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Scenes;

/// <summary>Small helpers that lay out the screens' images, labels and buttons on a canvas.</summary>
public static class UiBuilder
{
    /// <summary>
    /// The sprite names here are resource paths for LoadSprite, so a changed value needs an image
    /// under the new path.
    /// </summary>
    public const string PanelSprite = "UI/panel";
    public const string GreenButtonSprite = "UI/button";
    public const string RedButtonSprite = "UI/button_red";
    public const string BlueButtonSprite = "UI/button_blue";
    public const string GreyButtonSprite = "UI/button_grey";
    public const string MusicOnSprite = "UI/music_on";
    public const string MusicOffSprite = "UI/music_off";
    public const string SoundOnSprite = "UI/sound_on";
    public const string SoundOffSprite = "UI/sound_off";
    public const string CoinSprite = "UI/coin";
    public const string CounterCoinSprite = "UI/coin_counter";
    public const string PlateSprite = "UI/plate";
    public const string HeartSprite = "UI/heart";
    public const string VideoSprite = "UI/video";
    public const string OptionsSprite = "UI/options";
    public const string HandSprite = "UI/hand";
    public const string BackgroundSprite = "UI/background";
    public const string LoadingSprite = "UI/loading";

    /// <summary>Dark brown that reads well on the panel's cream face.</summary>
    public static readonly Color PanelText = new(0.30f, 0.18f, 0.08f);

    public static readonly Color Shade = new(0, 0, 0, 0.55f);

    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// With a null sprite the image stays without a picture, for plain strips that the caller
    /// colours. The pivot is passed on to Place as it is, null included.
    /// </summary>
    public static Image Image(EngineHost engine, string name, GameObject parent, string? sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        GameObject go = engine.CreateObject(name, parent);
        Image image = go.AddComponent<Image>();
        image.Place(anchor, position, size, pivot);
        image.Sprite = sprite == null ? null : engine.Resources.LoadSprite(sprite);
        return image;
    }

    /// <summary>A full-screen darkening that also keeps pointers off whatever lies below.</summary>
    public static Image Shading(EngineHost engine, string name, GameObject parent)
    {
        GameObject go = engine.CreateObject(name, parent);
        Image image = go.AddComponent<Image>();
        image.Stretch();
        image.Color = Shade;
        return image;
    }

    /// <summary>
    /// Color.White is not a compile-time constant and cannot be a parameter's default, so a null
    /// colour stands for it.
    /// </summary>
    public static Text Label(EngineHost engine, string name, GameObject parent, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        GameObject go = engine.CreateObject(name, parent);
        Text text = go.AddComponent<Text>();
        text.Place(anchor, position, size);
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A sprite button with a centred label; the label and any icon are children, so taps on them press it.</summary>
    public static Button Button(EngineHost engine, string name, GameObject parent, string sprite, string label, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null)
    {
        GameObject go = engine.CreateObject(name, parent);
        Image image = go.AddComponent<Image>();
        image.Place(anchor, position, size);
        image.Sprite = engine.Resources.LoadSprite(sprite);
        Button button = go.AddComponent<Button>();
        // Without an action the button starts with no listener, and the caller can add one to the
        // returned button.
        if (onClick != null)
        {
            button.AddListener(onClick);
        }
        // An empty label adds no Text at all, which suits buttons that show only a picture.
        // Otherwise the text takes the same anchor, position and size as the image.
        if (label.Length > 0)
        {
            Text text = go.AddComponent<Text>();
            text.Place(anchor, position, size);
            text.Value = label;
            text.FontSize = fontSize;
        }
        return button;
    }

    /// <summary>A wooden panel centred on its parent, over a shading that covers the screen.</summary>
    public static GameObject Panel(EngineHost engine, string name, GameObject parent, Vector2 size, out GameObject face)
    {
        // The root carries the caller's name and holds both shading and face, so it is the object
        // to show or hide; content belongs on the face.
        GameObject root = engine.CreateObject(name, parent);
        // The root only spans the screen for its children and lets pointers through; stopping them
        // is left to the shading.
        root.AddComponent<UiElement>().Stretch().BlocksPointer = false;
        // Made before the face, so that the face draws over the darkening.
        Shading(engine, "Shade", root);
        face = Image(engine, "Panel", root, PanelSprite, Center, Vector2.Zero, size).GameObject;
        return root;
    }
}
