using System.Reflection;
using Romp.Generated;

namespace Romp.Game.Tests.Shell;

public sealed class BehaviourCallbackListTests
{
    private static readonly Assembly Game = typeof(Romp.Shell.BootScene).Assembly;

    /// <summary>
    /// The list written at build time stands in for looking each class through: a class missing from it costs a start some
    /// reflection, and one listed with other calls than it overrides would never be woken, updated or told it is destroyed.
    /// </summary>
    [Fact]
    public void EveryBehaviourClassTheGameCanNameIsListedWithExactlyTheCallsItOverrides()
    {
        var behaviours = Game.GetTypes().Where(type => type.IsSubclassOf(typeof(Behaviour)) && !type.IsAbstract && Nameable(type)).ToList();

        var wrong = behaviours.Where(type => BehaviourCallbackList.Of(type) != BehaviourOverrides.Reflected(type))
            .Select(type => $"{type.FullName}: listed {BehaviourCallbackList.Of(type)}, overrides {BehaviourOverrides.Reflected(type)}");

        Assert.Empty(wrong);
        Assert.Contains(behaviours, type => BehaviourOverrides.Reflected(type) != 0);
    }

    /// <summary>A class the list cannot name is left to reflection, never given the calls of a namesake.</summary>
    [Theory]
    [InlineData(typeof(LifeCycleEvents))]
    [InlineData(typeof(Generic<int>))]
    [InlineData(typeof(Romp.Shell.BootScene))]
    public void AClassTheListCannotNameIsNotListed(Type type) => Assert.Equal(-1, BehaviourCallbackList.Of(type));

    private static bool Nameable(Type type)
    {
        for (var next = type; next is not null; next = next.DeclaringType)
        {
            if (next.IsGenericType || next.Name.Contains('<') || !(next.IsPublic || next.IsNotPublic || next.IsNestedPublic || next.IsNestedAssembly || next.IsNestedFamORAssem))
                return false;
        }
        return true;
    }

    /// <summary>Named as one of the game's behaviours.</summary>
    private sealed class LifeCycleEvents : Behaviour
    {
        protected override void Update()
        {
        }
    }

    private sealed class Generic<T> : Behaviour
    {
        protected override void Awake()
        {
        }
    }
}
