using Zarvand.Engine.Objects;
using Zarvand.Testing;

namespace Zarvand.Engine.Tests.Objects;

public class InstantiateTests
{
    [Fact]
    public void CloneCopiesFieldsAndRemapsReferencesInsideTheHierarchy()
    {
        using var game = new TestGame();
        var outside = game.Create("Outside");
        var shared = new SharedThing();
        var car = game.Create("Car");
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(car.Transform);
        wheel.Transform.LocalPosition = new(1, 2, 3);
        var spare = new GameObject("Spare");
        spare.Transform.SetParent(car.Transform);
        spare.SetActive(false);
        var rig = car.AddComponent<Rig>();
        rig.Speed = 42;
        rig.Wheel = wheel.Transform;
        rig.Self = rig;
        rig.Outside = outside;
        rig.Shared = shared;
        rig.Parts = [wheel, outside];
        rig.Names.Add("front");
        rig.OnHonk += rig.Honk;
        game.RunFrames(1);
        rig.Enabled = false;

        var copy = GameObject.Instantiate(car);
        var copyRig = copy.GetComponent<Rig>()!;
        var copyWheel = copy.Transform.Find("Wheel")!;

        Assert.Equal("Car(Clone)", copy.Name);
        Assert.NotSame(rig, copyRig);
        Assert.Equal(42, copyRig.Speed);
        Assert.Same(copyWheel, copyRig.Wheel);
        Assert.Same(copyRig, copyRig.Self);
        Assert.Same(outside, copyRig.Outside);
        Assert.Same(shared, copyRig.Shared);
        Assert.Equal([copyWheel.GameObject, outside], copyRig.Parts);
        Assert.NotSame(rig.Names, copyRig.Names);
        Assert.Equal(["front"], copyRig.Names);
        Assert.NotNull(rig.Scratch);
        Assert.Null(copyRig.Scratch);
        Assert.False(copyRig.Enabled);
        Assert.False(copy.Transform.Find("Spare")!.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copyWheel.LocalPosition);

        copyRig.OnHonk!();
        Assert.Equal(1, copyRig.Honks);
        Assert.Equal(0, rig.Honks);
    }

    [Fact]
    public void CloneWakesInTheSceneAndUnderTheGivenParent()
    {
        using var game = new TestGame();
        var template = game.Create("Template");
        var counter = template.AddComponent<Rig>();
        var holder = game.Create("Holder");
        game.RunFrames(1);

        var copy = ObjectCloner.Instantiate(counter, holder.Transform);
        game.RunFrames(1);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(1, copy.Awakes);
        Assert.Equal(1, counter.Awakes);
        Assert.True(copy.HasStarted);
    }

    [Fact]
    public void WhatTheCopyIsPreparedWithIsThereWhenItWakes()
    {
        using var game = new TestGame();
        var template = game.Create("Template");
        template.AddComponent<Rig>().Speed = 1;

        var copy = ObjectCloner.Instantiate(template, parent: null, prepare: c => c.GetComponent<Rig>()!.Speed = 7);

        var rig = copy.GetComponent<Rig>()!;
        Assert.Equal((1, 7), (rig.Awakes, rig.SpeedAtAwake));
        Assert.Equal(1, template.GetComponent<Rig>()!.Speed);
    }

    private sealed class SharedThing;

    private sealed class Rig : Behaviour
    {
        public int Speed;
        public Transform? Wheel;
        public Rig? Self;
        public GameObject? Outside;
        public SharedThing? Shared;
        public GameObject[] Parts = [];
        public readonly List<string> Names = [];
        public Action? OnHonk;

        [NonSerialized]
        public object? Scratch = null;

        public int Honks { get; private set; }

        [field: NonSerialized]
        public int Awakes { get; private set; }

        [field: NonSerialized]
        public int SpeedAtAwake { get; private set; }

        public bool HasStarted { get; private set; }

        public void Honk() => Honks++;

        protected internal override void Awake()
        {
            Awakes++;
            SpeedAtAwake = Speed;
        }

        protected internal override void Start()
        {
            HasStarted = true;
            Scratch ??= new object();
        }
    }
}
