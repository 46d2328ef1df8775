using Advertising.Integration;
using Engine.Input;
using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>
/// Keyboard shortcuts of the desktop game, pressing the same buttons a finger would: 1 and 2 buy a melee or a ranged
/// hero, Space presses play (or continue on the new-hero panel), Esc opens and closes the settings. Keys do nothing
/// while an advertisement covers the window, as touches do not reach the game then either.
/// </summary>
public sealed class DesktopKeysMB : Behaviour
{
    private CanvasController? _canvas;

    protected override void Start() => _canvas = GameObject.GetComponent<CanvasController>();

    protected override void Update()
    {
        if (_canvas is not { IsBound: true } canvas || AdCovers())
        {
            return;
        }

        var input = Runtime.Input;
        if (input.GetKeyDown(Key.D1))
        {
            Press(canvas._gameButtons[0]);
        }

        if (input.GetKeyDown(Key.D2))
        {
            Press(canvas._gameButtons[1]);
        }

        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            if (canvas._panelNewHero.ActiveInHierarchy)
            {
                Press(canvas._gameButtons[9]);
            }
            else
            {
                Press(canvas._panelStart.GetComponentInChildren<Button>()?.GameObject);
            }
        }

        if (input.GetKeyDown(Key.Escape))
        {
            Press(canvas._settingButtons[0]);
        }
    }

    /// <summary>Clicks a button when a finger could: shown and clickable.</summary>
    private static void Press(GameObject? obj)
    {
        var button = obj?.GetComponent<Button>();
        if (button is { IsInteractableInHierarchy: true } && obj!.ActiveInHierarchy)
        {
            button.OnClick.Invoke();
        }
    }

    private bool AdCovers() => BrevantIntegration.For(Runtime) is LocalBrevantIntegration { IsShowing: true };
}
