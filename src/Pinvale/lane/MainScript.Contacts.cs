using Pinvale.Platform;

namespace Pinvale;

// Ball and pin contacts: pin falls, the first pin contact, the lane-end and gutter triggers.
public partial class mainScript
{
    /// <summary>A pin's collider left its fall sensor; it counts once, and only while the rack rests on the deck.</summary>
    public void fallTriggerOnExit(int pinName)
    {
        // While the setter lifts, holds or lowers pins it moves standing pins out of their sensors.
        if (pinsUpDownAnimValue != 0f || fallenArray[pinName] == 1) return;
        // Pins a ball takes out after it left the lane for a gutter do not count (a pin left standing off its
        // spot can lean over the gutter); the setter stands them up again like any standing pin.
        if (gutterBallBeforePins) return;
        uiPinsDisplayObjArray?[pinName].SetActive(false);
        fallenArray[pinName] = 1;
        totalFallenPins++;
        if (totalFallenPins == 10 && soundEnabled)
        {
            if (curShot == 0) playOneShot(strikeCheersSounds[Rng.Range(0, strikeCheersSounds.Length)]);
            else playOneShot(spareCheersSounds[Rng.Range(0, spareCheersSounds.Length)]);
        }
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.Tag != "pinTag" || hitStarted) return;
        firstPinTouched();
    }

    /// <summary>The ball's first touch of a pin this roll: the crash, and what hangs on it.</summary>
    void firstPinTouched()
    {
        if (!strikeSoundPlayed && soundEnabled)
        {
            if (totalFallenPins <= 6)
            {
                playOneShot(strikeSounds[Rng.Range(0, strikeSounds.Length)]);
                // A full rack crashes twice as loud: two impacts at once.
                if (curShot == 0) playOneShot(strikeSounds[Rng.Range(0, strikeSounds.Length)]);
            }
            else
            {
                playOneShot(onePinFallSound);
            }
            strikeSoundPlayed = true;
        }
        hitStarted = true;

        // A ball that meets the rack in the pocket, off centre, scatters the pins a little more.
        float ax = MathF.Abs(Transform.Position.X);
        if (totalFallenPins == 0 && ax > 0.4f && ax < 1.5f && !proBallFree) pocketPush();
    }

    /// <summary>The push was a force held for one 50th of a second; as an impulse it is the same at any physics rate.</summary>
    const float POCKET_PUSH_TIME = 1f / 50f;

    void pocketPush()
    {
        if (pinsRigidbodyArray == null) return;
        var centre = Transform.Position;
        for (int k = 0; k < 10; k++)
            pinsRigidbodyArray[k].AddExplosionForce(Rng.Range(87f, 250f) * POCKET_PUSH_TIME, centre, 11f, 3f, ForceMode.Impulse);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        string name = other.GameObject.Name;
        if (name == "endTrigger" && !ballReachedEnd) ballReachedLaneEnd();
        if (name == "gutterballTrigger")
        {
            if (!hitStarted && !ballReachedEnd && shotStarted) gutterBallBeforePins = true;
            enteredGutterballTrigger = true;
            ballGutterShadowObj?.SetActive(true);
        }
    }

    /// <summary>The roll is over: the scorecard comes down and the pin-setter cycle starts.</summary>
    void ballReachedLaneEnd()
    {
        ballReachedEnd = true;
        showScorecard();
        scorecardShowingFromArrow = false;
        curTurnAnimTarget = 1f;
        if (wiperAnimatorComponent != null)
        {
            wiperAnimatorComponent.SetBool("swipeParameter", false);
            wiperAnimatorComponent.SetBool("fallParameter", true);
        }
        pinsUpDownAnimValue = 0f;
        InvokeRepeating(nameof(movePinSetterDownInvoke), 1.5f, PIN_SETTER_STEP_TIME);
        InvokeRepeating(nameof(moveRemainingPinsUpInvoke), 2.5f, PIN_SETTER_STEP_TIME);
        Invoke(nameof(gutterballSoundInvoke), 0.7f);
    }

    /// <summary>The gutter sound comes a moment after the end of the lane, not as the ball drops in.</summary>
    public void gutterballSoundInvoke()
    {
        if (enteredGutterballTrigger && soundEnabled) playOneShot(gutterballSounds[0]);
    }

    void playOneShot(AudioClip? clip) => thisAudioSource?.PlayOneShot(clip);
}
