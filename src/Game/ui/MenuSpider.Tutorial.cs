/*
 * Offers the tutorial from the pause menu and shows its pages. The two answer buttons look up the
 * scene's Tutorial on each press and hand it the choice, doing nothing more if there is none.
 * MenuTutorial then displays a numbered page.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Tweening;
using Silkreach.Engine.UI;

namespace Silkreach.Game.UI;

public sealed partial class MenuSpider
{
    public Label? textTutor;
    public GameObject? tutorHand;
    public GameObject? menuTutorWalk;
    public GameObject? menuTutorPause;
    public GameObject? menuTutorStep1;
    public GameObject? menuTutorStep2;
    public Label? textTutor1;
    public Label? textTutor2;

    /// <summary>The pause menu's tutorial button: the prompt that offers the tutorial again.</summary>
    public void ButtonTutorPause()
    {
        SoundClick();
        menuTutorPause?.SetActive(true);
    }

    /// <summary>The prompt's "yes": back to play with the tutorial running.</summary>
    public void ButtonTutorStart()
    {
        SoundClick();
        // Pausing set the time scale to 0; ButtonResume restores it to 1 before the tutorial
        // starts.
        if (menuPause is { activeSelf: true }) ButtonResume();
        FindObjectOfType<Tutorial>()?.StartTutorial();
    }

    public void ButtonTutorNo()
    {
        SoundClick();
        FindObjectOfType<Tutorial>()?.DeclineTutorial();
    }

    public void MenuTutorial(int step)
    {
        // DisableAllMenus hides the panel but not its pages, so the previous page is cleared here.
        // A step other than 1 or 2 leaves the panel open without a page.
        menuTutorStep1?.SetActive(false);
        menuTutorStep2?.SetActive(false);
        menuTutorial?.SetActive(true);
        Play(soundTutor);
        var label = step switch { 1 => textTutor1, 2 => textTutor2, _ => null };
        (step switch { 1 => menuTutorStep1, 2 => menuTutorStep2, _ => null })?.SetActive(true);
        if (label is null) return;
        label.transform.KillTweens(complete: true);
        label.transform.TweenPunchScale(new Vector3(0.3f), 4f, 0, 0f);
    }
}
