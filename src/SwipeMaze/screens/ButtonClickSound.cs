using SwipeMaze.Audio;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Screens;

/// <summary>Gives a button whose own action is silent the menu click, played after that action.</summary>
public sealed class ButtonClickSound : Component
{
    private Button? button;

    protected override void OnActivated()
    {
        button ??= GetComponent<Button>();
        button?.AddListener(Play);
    }

    protected override void OnDeactivated() => button?.RemoveListener(Play);

    private void Play() => AudioManager.Instance?.PlaySoundEffect(SoundNames.MenuBtnClick, false);
}
