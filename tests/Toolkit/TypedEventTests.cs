using System.Reflection;
using Events;
using Host;

namespace Tests.Toolkit;

/// <summary>
/// Level data binds listeners by the value an event passes, so each typed event must pass
/// exactly its kind of value and add nothing of its own.
/// </summary>
public sealed class TypedEventTests
{
    public static TheoryData<Type, Type> EventKinds() => new()
    {
        { typeof(TriggerEvent), typeof(Collider) },
        { typeof(CollisionEvent), typeof(Collision) },
        { typeof(TransformEvent), typeof(SceneNode) },
        { typeof(BoolEvent), typeof(bool) },
        { typeof(FloatEvent), typeof(float) },
        { typeof(IntEvent), typeof(int) },
        { typeof(StringEvent), typeof(string) },
        { typeof(ColorEvent), typeof(Color) },
        { typeof(Vec2Event), typeof(Vec2) },
        { typeof(Vec3Event), typeof(Vec3) },
        { typeof(SpriteEvent), typeof(Sprite) },
        { typeof(Body2DEvent), typeof(Body2D) },
        { typeof(TimeSpanEvent), typeof(TimeSpan) },
    };

    [Theory]
    [MemberData(nameof(EventKinds))]
    public void PassesItsValueKindAndDeclaresNothingElse(Type eventType, Type valueType)
    {
        Assert.Equal("Events", eventType.Namespace);
        Assert.True(eventType.IsSealed);
        Assert.Equal(typeof(SceneEvent<>).MakeGenericType(valueType), eventType.BaseType);

        const BindingFlags own = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        Assert.DoesNotContain(eventType.GetMembers(own), m => m is not ConstructorInfo);
    }
}
