/*
 * Carries out the interactions that need more than a clip on the object in view. Apply calls
 * RunScripted on every frame the local player's ray rests on an object with a scripted tag, so
 * each case must stop itself from repeating: through Guard, by changing the object's tag, or by
 * removing the object. The cases share openTheDoor and playSound with the plain rows, and Press
 * resets both. Scene references are copied once by BindSceneObjects at start, and delayed effects
 * run as tasks or through RunNoticeTimer, which OnUpdate calls each frame.
 */
using System.Collections;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane;

/// <summary>The scripted events: traps, switches, the sauna, the car and the bookshelf, each on this peer only.</summary>
public sealed partial class openDoors
{
    /// <summary>
    /// The notice is hidden on the first frame whose running total exceeds this, so at exactly 3
    /// seconds it still shows.
    /// </summary>
    public const float NoticeSeconds = 3f;

    public GameObject? footstepScriptHolder;
    public GameObject? microSparks;
    public GameObject? giljotin;
    public GameObject? secretDoor;
    public GameObject? secretDoorTrigger;
    public GameObject? garageportAnimHolder;
    /// <summary>
    /// True is the case in which a press opens the port; false shows the locked notice instead.
    /// </summary>
    public bool garageportLock;
    public GameObject? garageportLockedText;
    public GameObject? needCarkeyText;
    /// <summary>
    /// True while a notice is counting down; textTimer holds the seconds since it was last shown.
    /// </summary>
    public bool textTimerOnOff;
    public float textTimer;
    public GameObject? bastuSpak;
    public GameObject? bastuSteam;
    public GameObject? bastuBom;
    public GameObject? bastuDoor;
    public NavigationObstacle? bastuDoorCarv;
    public GameObject? noiceObjectBastu;
    public GameObject? tavelspak;
    public GameObject? bokhylla;
    /// <summary>
    /// While true, the fan case does nothing, so the player is hurt once and not at every press.
    /// </summary>
    public bool playerFanHurt;
    /// <summary>
    /// Blocks a second attack until crowAttackPlayer clears it two seconds later.
    /// </summary>
    public bool playerTrySteal;

    public AudioClip? microDoor, fingerFan, giljotinLjud, doorLockedLjud, secretDoorButton, garagePortSound, brokenCarDoor,
        switchOnOff, bastuBomNer, bokhyllaLjud, crowAttack, burDoor, moveGaller;

    /// <summary>
    /// Called from OnStart. If the scene has no holder, the fields keep the values they already
    /// had, and the events later log each missing reference as they reach it.
    /// </summary>
    private void BindSceneObjects()
    {
        if (World.FindObjectOfType<HouseEventObjects>(includeInactive: true) is not { } scene)
            return;
        footstepScriptHolder = scene.footstepScriptHolder;
        microSparks = scene.microSparks;
        giljotin = scene.giljotin;
        secretDoor = scene.secretDoor;
        secretDoorTrigger = scene.secretDoorTrigger;
        garageportAnimHolder = scene.garageportAnimHolder;
        // A bool is copied by value, so a later change to the holder's flag does not reach this
        // character.
        garageportLock = scene.garageportLock;
        garageportLockedText = scene.garageportLockedText;
        needCarkeyText = scene.needCarkeyText;
        bastuSpak = scene.bastuSpak;
        bastuSteam = scene.bastuSteam;
        bastuBom = scene.bastuBom;
        bastuDoor = scene.bastuDoor;
        bastuDoorCarv = scene.bastuDoorCarv;
        noiceObjectBastu = scene.noiceObjectBastu;
        tavelspak = scene.tavelspak;
        bokhylla = scene.bokhylla;
    }

    /// <summary>
    /// The object's tag picks the case, and a case that changes the tag takes effect at the next
    /// look, when the table gives a different row.
    /// </summary>
    private void RunScripted(GameObject hit)
    {
        switch (hit.Tag)
        {
            case ScriptedTags.GaragePort:
                ShowButton(true);
                if (!openTheDoor)
                    break;
                // Guard is not used here. The open branch ends by destroying the object looked at,
                // while the locked branch sets playSound itself to run once per press.
                if (garageportLock)
                {
                    Play(garageportAnimHolder, "garageportOpen", nameof(garageportAnimHolder));
                    Sound(garagePortSound, nameof(garagePortSound));
                    World.Destroy(hit);
                }
                else if (!playSound)
                {
                    playSound = true;
                    // Restarts the countdown, so a second press 2 seconds after the first keeps
                    // the text up until just after second 5.
                    textTimer = 0;
                    Show(garageportLockedText, nameof(garageportLockedText), true);
                    textTimerOnOff = true;
                    Sound(brokenCarDoor, nameof(brokenCarDoor));
                }
                break;
            case ScriptedTags.MicroDoor:
                ShowButton(true);
                if (!openTheDoor)
                    break;
                PlayClip(hit, "MicroDoorOpen");
                // The untagged row is a Reset, so the next look hides the button and disarms;
                // without this the clip and sound would restart on every frame while armed.
                hit.Tag = GameObject.UntaggedTag;
                Sound(microDoor, nameof(microDoor));
                Show(microSparks, nameof(microSparks), true);
                break;
            case ScriptedTags.PrisonDoorLocked:
                ShowButton(true);
                // The tag is left as it is, so the door rattles again at each new press.
                if (!Guard())
                    break;
                PlayClip(hit, "prisondoorLocked");
                Sound(doorLockedLjud, nameof(doorLockedLjud));
                break;
            case ScriptedTags.FanHurt:
                // Leaving before ShowButton(true) keeps the button hidden after the case has fired
                // while the view stays on the object.
                if (playerFanHurt)
                    break;
                ShowButton(true);
                if (!Guard())
                    break;
                Play(footstepScriptHolder, "playerHurt", nameof(footstepScriptHolder));
                playerFanHurt = true;
                ShowButton(false);
                Sound(fingerFan, nameof(fingerFan));
                break;
            case ScriptedTags.GiljotinSpak:
                ShowButton(true);
                if (!Guard())
                    break;
                Play(giljotin, "giljotinOn", nameof(giljotin));
                Sound(giljotinLjud, nameof(giljotinLjud));
                ShowButton(false);
                hit.Tag = GameObject.UntaggedTag;
                break;
            case ScriptedTags.SecretDoorButton:
                ShowButton(true);
                if (!Guard())
                    break;
                Play(secretDoor, "SecretDoorOpenLittle", nameof(secretDoor));
                Sound(secretDoorButton, nameof(secretDoorButton));
                Show(secretDoorTrigger, nameof(secretDoorTrigger), true);
                ShowButton(false);
                hit.Tag = GameObject.UntaggedTag;
                break;
            case ScriptedTags.BastuSpakOff or ScriptedTags.BastuSpakOn:
                ShowButton(true);
                if (!Guard())
                    break;
                // The tag names the present state, so the new state is its opposite: bastuspakOff
                // gives on = true, plays BastuSpakOn, retags to bastuspakOn and starts the steam.
                // The press stays armed, and it is playSound, set by Guard, that stops the next
                // frame from switching it back.
                var on = hit.Tag == ScriptedTags.BastuSpakOff;
                Play(bastuSpak, on ? "BastuSpakOn" : "BastuSpakOff", nameof(bastuSpak));
                Sound(switchOnOff, nameof(switchOnOff));
                hit.Tag = on ? ScriptedTags.BastuSpakOn : ScriptedTags.BastuSpakOff;
                if (Require(bastuSteam?.GetComponentInChildren<ParticleEmitter>(true), nameof(bastuSteam)) is { } steam)
                    steam.IsEmitting = on;
                break;
            case ScriptedTags.BastuBomUppe:
                // The bar can drop only across a shut door. A missing door also fails this test,
                // which is why bastuDoor can be used without a null check further down.
                if (Require(bastuDoor, nameof(bastuDoor))?.Tag != LookAtTable.InnerDoorClosed)
                    break;
                ShowButton(true);
                if (!Guard())
                    break;
                Play(bastuBom, "BastuBomNer", nameof(bastuBom));
                Sound(bastuBomNer, nameof(bastuBomNer));
                hit.Tag = GameObject.UntaggedTag;
                // No row has this tag, so looking at the door offers no button, and InnerDoor.Play
                // leaves the tag in place.
                bastuDoor!.Tag = ScriptedTags.BastuDoorLocked;
                // A barred door is a wall to path finding until the bar is raised again.
                if (bastuDoorCarv is not null)
                    bastuDoorCarv.Carving = true;
                StartTask(bastuBommenNere());
                ShowButton(false);
                openTheDoor = false;
                break;
            case ScriptedTags.BastuBomNere:
                ShowButton(true);
                if (!Guard())
                    break;
                Play(bastuBom, "BastuBomUpp", nameof(bastuBom));
                hit.Tag = GameObject.UntaggedTag;
                // Path finding gets the doorway back at once, whereas the door's own tag returns
                // when bastuBommenUppe finishes a second later.
                if (Require(bastuDoorCarv, nameof(bastuDoorCarv)) is { } carving)
                    carving.Carving = false;
                StartTask(bastuBommenUppe());
                ShowButton(false);
                openTheDoor = false;
                break;
            case ScriptedTags.BrokenCarDoor:
                ShowButton(true);
                if (!Guard())
                    break;
                Sound(brokenCarDoor, nameof(brokenCarDoor));
                // Ending kinematic mode hands the door over to physics, so it can fall.
                if (hit.GetComponent<RigidBody>() is { } body)
                    body.IsKinematic = false;
                else
                    Log.Write($"openDoors: '{hit.Name}' has no rigid body to fall off with");
                Finish(hit);
                break;
            case ScriptedTags.Handskfack:
                ShowButton(true);
                if (!Guard())
                    break;
                PlayClip(hit, "handskfackOpen");
                Sound(secretDoorButton, nameof(secretDoorButton));
                Finish(hit);
                break;
            case ScriptedTags.PlayerSteal:
                if (playerTrySteal)
                    break;
                ShowButton(true);
                if (!Guard())
                    break;
                Play(footstepScriptHolder, "playerHurt", nameof(footstepScriptHolder));
                playerTrySteal = true;
                ShowButton(false);
                Sound(crowAttack, nameof(crowAttack));
                // The tag is kept, so the object can be used again after the wait, but only with a
                // new press, since playSound is still set from this one.
                StartTask(crowAttackPlayer());
                break;
            case ScriptedTags.Tavelspak:
                ShowButton(true);
                if (!Guard())
                    break;
                Play(tavelspak, "Tavelspak", nameof(tavelspak));
                Play(bokhylla, "BookShelfMove", nameof(bokhylla));
                // The scrape plays on the shelf's own audio source rather than on Audio, which
                // serves the other events.
                if (Require(bokhylla?.GetComponent<AudioSource>(), nameof(bokhylla) + "'s audio source") is { } shelfAudio && Require(bokhyllaLjud, nameof(bokhyllaLjud)) is { } scrape)
                    shelfAudio.PlayOneShot(scrape);
                Finish(hit);
                break;
            case ScriptedTags.BurDoor:
                ShowButton(true);
                if (!Guard())
                    break;
                PlayClip(hit, "BurDoorOpen");
                Sound(burDoor, nameof(burDoor));
                Finish(hit);
                break;
            case ScriptedTags.GallerHole:
                ShowButton(true);
                if (!Guard())
                    break;
                PlayClip(hit, "GallerHole");
                Sound(moveGaller, nameof(moveGaller));
                Finish(hit);
                break;
        }
    }

    /// <summary>
    /// The bar stays untagged, and so unusable, for the second its clip is given; then it takes the
    /// tag that lets it be raised.
    /// </summary>
    private IEnumerator bastuBommenNere()
    {
        yield return new WaitSeconds(1);
        if (bastuBom is not null)
            bastuBom.Tag = ScriptedTags.BastuBomNere;
        noiceObjectBastu?.SetActive(false);
    }

    private IEnumerator bastuBommenUppe()
    {
        yield return new WaitSeconds(1);
        if (bastuBom is not null)
            bastuBom.Tag = ScriptedTags.BastuBomUppe;
        // Gives the door back its usable tag, from which InnerDoor.Play can again follow its
        // state.
        if (bastuDoor is not null)
            bastuDoor.Tag = LookAtTable.InnerDoorClosed;
    }

    private IEnumerator crowAttackPlayer()
    {
        yield return new WaitSeconds(2);
        playerTrySteal = false;
    }

    private void RunNoticeTimer()
    {
        if (!textTimerOnOff)
            return;
        textTimer += Clock.DeltaTime;
        if (textTimer <= NoticeSeconds)
            return;
        textTimerOnOff = false;
        textTimer = 0;
        needCarkeyText?.SetActive(false);
        garageportLockedText?.SetActive(false);
    }

    /// <summary>A row that fires once per press.</summary>
    private bool Guard()
    {
        // Consumes the press: the first look after Press returns true, and the following frames
        // return false until Press clears playSound, however long the object stays in view.
        if (!openTheDoor || playSound)
            return false;
        playSound = true;
        return true;
    }

    /// <summary>
    /// Retires an object for good. Disarming matters if it moves out of the ray: a Toggle or
    /// NetworkDoor row behind it checks _usedThisPress, not playSound, and would fire from the same
    /// press.
    /// </summary>
    private void Finish(GameObject hit)
    {
        hit.Tag = GameObject.UntaggedTag;
        ShowButton(false);
        openTheDoor = false;
    }

    /// <summary>
    /// PlayHere changes the tag only when this returns true; the scripted cases ignore the result
    /// and carry on.
    /// </summary>
    private bool PlayClip(GameObject target, string clip)
    {
        if (target.GetComponent<AnimationPlayer>() is not { } player)
        {
            Log.Write($"openDoors: '{target.Name}' has no animation player for '{clip}'");
            return false;
        }
        return player.Play(clip);
    }

    private void Play(GameObject? target, string clip, string reference)
    {
        if (Require(target, reference) is { } found)
            PlayClip(found, clip);
    }

    private void Sound(AudioClip? clip, string reference)
    {
        // The clip is checked first, so a missing clip is logged without looking for the audio
        // source.
        if (Require(clip, reference) is { } found && Require(Audio, "its audio source") is { } source)
            source.PlayOneShot(found);
    }

    private void Show(GameObject? target, string reference, bool shown) => Require(target, reference)?.SetActive(shown);

    /// <summary>A reference a row needs; a missing one is named in the log and the row goes on without it.</summary>
    private T? Require<T>(T? reference, string name) where T : class
    {
        if (reference is null)
            Log.Write($"openDoors: {name} is not set; that part of the event is skipped");
        // Returned unchanged, null included, so callers can test and use it in a single
        // expression.
        return reference;
    }
}
