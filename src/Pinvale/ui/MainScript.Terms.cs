using Pinvale.Platform;

namespace Pinvale;

// Choosing the term pop-up after a ball.
public partial class mainScript
{
    public const int TERM_STRIKE = 0, TERM_SPARE = 1, TERM_DOUBLE = 2, TERM_TURKEY = 3, TERM_GUTTER_BALL = 4;

    public termScript? termsScriptComp;

    /// <summary>Keeps the term pop-up's component (bound at start-up).</summary>
    void bindTermDisplay()
    {
        termsScriptComp = termDisplayObj?.GetComponent<termScript>();
        if (Lang.Current != "en") termsScriptComp?.languageChanged();
    }

    /// <summary>
    /// Chooses the term for the roll that has just ended, before it is recorded: runs of strikes go
    /// by roll values, so a ten on a frame's second ball counts toward the next strike's double.
    /// </summary>
    public void decideTerm()
    {
        int p = currentTurn;
        if (totalFallenPins != 10)
        {
            if (enteredGutterballTrigger) showTerm(TERM_GUTTER_BALL);
            return;
        }
        if (curShot != 0)
        {
            showTerm(TERM_SPARE);
            return;
        }

        int t = throwNumber[p];
        int last = lastTurkeyHappened[p];
        var rolls = eachShotScoreArray[p]!;
        if (t > last + 1)
        {
            if (rolls[t - 1] == 10 && rolls[t - 2] == 10)
            {
                showTerm(TERM_TURKEY);
                // The count starts over after a turkey: the next strike is a plain strike again.
                lastTurkeyHappened[p] = t + 1;
            }
            else if (rolls[t - 1] == 10) showTerm(TERM_DOUBLE);
            else showTerm(TERM_STRIKE);
        }
        else if (t == last + 1)
        {
            showTerm(rolls[t - 1] == 10 ? TERM_DOUBLE : TERM_STRIKE);
        }
        else
        {
            showTerm(TERM_STRIKE);
        }
    }

    void showTerm(int term)
    {
        termScript.termToShow = term;
        termsScriptComp?.showTerm();
    }
}
