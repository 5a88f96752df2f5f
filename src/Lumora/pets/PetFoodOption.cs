/*
 * Carries one reward meal from its drop to the pet's mouth. Start hides the object unless a reward
 * is waiting; otherwise LineMove brings the food down, and Landed makes it touchable and opens the
 * tutorial. After the first press the base class's update runs each frame, and CheckSnap supplies
 * the distance test that separates Fed from a miss. The pet's animator follows through its "food"
 * integer: 1 once pressed, 2 when fed, 0 after a miss.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Kit;

namespace Lumora.Pets;

/// <summary>
/// The piece of food a won reward level earned: it drops in beside the pet, and the child drags it to the pet's
/// mouth. Dropped nearer than <see cref="FeedDistance"/> to the pet it is eaten; anywhere else it glides home.
/// </summary>
public sealed class PetFoodOption : BaseTargetOption
{
    public const float FeedDistance = 1f;
    public const float DropY = 7.4f, HomeY = -3.4f, DropSeconds = 0.9f, MinX = 3f, MaxX = 6f;

    public Animator? pet;
    public LineMove? line;
    public PetMenuManager? manager;
    public AudioClip? tutClip1, tutClip2, tutClip3, eatClip;

    /// <summary>
    /// False until the first press, so the base class's per-frame work stays out of the way while
    /// LineMove drops the food.
    /// </summary>
    private bool glide;

    /// <summary>Whether the food was eaten.</summary>
    [Engine.Serialization.NotConfigured] public bool eaten;

    protected override void Awake()
    {
        OnSnapped += _ => Fed();
        OnSnappFail += () => pet?.SetInteger("food", 0);
    }

    protected override void Start()
    {
        glide = false;
        SetCollider(false);
        // With no reward manager the left side is null, which also differs from Success, so the
        // food hides then too.
        if (PetRewardManager.instance?.status != PetRewardStatus.Success)
        {
            SceneObject.SetActive(false);
            return;
        }
        float x = Runtime.Random.Range(MinX, MaxX);
        Transform.Position = new Vector3(x, DropY, Transform.Position.Z);
        // Home shares the drop's x, so the food falls straight down: from 7.4 to -3.4, 10.8 units
        // in 0.9 seconds.
        target = new Vector2(x, HomeY);
        selected = true;
        if (line is null) Landed(null);
        else line.MoveInLine(target, MoveMode.FixedTime, DropSeconds, Landed, 0);
        Runtime.Log.Trace($"Lumora pet food drops at x {x:0.00}");
    }

    private void Landed(LineMove? _)
    {
        SetCollider(true);
        selected = false;
        Runtime.Log.Trace("Lumora pet food landed");
        TutorialManager.Instance?.PopTutorial(new TutorialData
        {
            name = TutorialNames.PetSuccess,
            segments =
            [
                new EventTutorialSegment
                {
                    colliderEvent = GetComponent<TapEvent>(), textPosition = PetMenuManager.TextAtFood,
                    tutorialText = manager?.Named(TutorialConstants.Bravo_You_Can_Feed) ?? TutorialConstants.Bravo_You_Can_Feed,
                    clip = manager?.pet?.bravo ?? tutClip1,
                },
            ],
        });
    }

    protected override void Update()
    {
        if (glide) base.Update();
    }

    protected override void OnPress()
    {
        base.OnPress();
        glide = true;
        pet?.SetInteger("food", 1);
    }

    protected override bool CheckSnap()
    {
        if (pet is null) return false;
        var at = pet.Transform.Position;
        // Depth is left out, so differing z values don't matter; a distance of exactly 1 is a
        // miss.
        return Vector2.Distance(new Vector2(Transform.Position.X, Transform.Position.Y), new Vector2(at.X, at.Y)) < FeedDistance;
    }

    private void Fed()
    {
        eaten = true;
        if (pet is not null)
        {
            // Stays 2 until PetBehaviour.FoodEaten sets it back to 0 when the eating animation
            // ends.
            pet.SetInteger("food", 2);
            pet.SetInteger("mode", 0);
            pet.SetBool("hungry", false);
        }
        SceneObject.SetActive(false);
        SoundManager.instance?.PlaySFX(eatClip, 0);
        // Uses up the reward: a later Start finds no Success and hides the food.
        if (PetRewardManager.instance is { } rewards) rewards.status = PetRewardStatus.None;
        Runtime.Log.Trace("Lumora pet food eaten");
        if (manager is null) return;
        TutorialManager.Instance?.PopTutorial(manager.CareTutorial(this));
        manager.GiveFood(1);
    }

    private void SetCollider(bool on)
    {
        if (GetComponent<Collider2D>() is { } c) c.Enabled = on;
    }
}
