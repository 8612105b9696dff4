/*
 * Builds the delegate in one of three shapes: a bare call, a call with a fixed argument, or a call
 * that forwards the event's value. MakePlain yields an Action, while MakeTyped closes
 * MakeTypedCore over the event's value type and yields an Action of that type. Both share
 * MakeAction unless the value is forwarded. Types known only at run time are filled into the
 * private generic helpers by reflection, which is spent while binding.
 */
using System.Reflection;

namespace Host;

// Turns a checked level-data listener into a delegate once, at build time, so raising the
// event later costs a plain delegate call.
internal static class ListenerBinder
{
    /// <summary>
    /// These lookups go by name alone, so an overload of a helper, or making it public, breaks
    /// them.
    /// </summary>
    static readonly MethodInfo FixedMethod = typeof(ListenerBinder).GetMethod(nameof(Fixed), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo PassValueMethod = typeof(ListenerBinder).GetMethod(nameof(PassValue), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo IgnoreValueMethod = typeof(ListenerBinder).GetMethod(nameof(IgnoreValue), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo MakeTypedMethod = typeof(ListenerBinder).GetMethod(nameof(MakeTypedCore), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Delegate MakePlain(object target, MethodInfo method, bool hasArgument, object? argument) =>
        MakeAction(target, method, hasArgument, argument);

    public static Delegate MakeTyped(Type valueType, object target, MethodInfo method, bool hasArgument, object? argument, bool passesValue) =>
        (Delegate)MakeTypedMethod.MakeGenericMethod(valueType).Invoke(null, new[] { target, method, hasArgument, argument, passesValue })!;

    static Action<T> MakeTypedCore<T>(object target, MethodInfo method, bool hasArgument, object? argument, bool passesValue)
    {
        // Forwarding wins over a fixed argument: hasArgument and argument are not read here, and
        // the method must take a parameter.
        if (passesValue)
        {
            var p = method.GetParameters()[0].ParameterType;
            var call = method.CreateDelegate(typeof(Action<>).MakeGenericType(p), target);
            // With T string and an object parameter, PassValue wraps the call; equal types need no
            // wrapper.
            return p == typeof(T)
                ? (Action<T>)call
                : (Action<T>)PassValueMethod.MakeGenericMethod(typeof(T), p).Invoke(null, new object[] { call })!;
        }
        var action = MakeAction(target, method, hasArgument, argument);
        return (Action<T>)IgnoreValueMethod.MakeGenericMethod(typeof(T)).Invoke(null, new object[] { action })!;
    }

    static Action MakeAction(object target, MethodInfo method, bool hasArgument, object? argument)
    {
        if (!hasArgument) return method.CreateDelegate<Action>(target);
        var p = method.GetParameters()[0].ParameterType;
        var call = method.CreateDelegate(typeof(Action<>).MakeGenericType(p), target);
        // The argument is captured now, so a boxed 5 for an int parameter makes every raise call
        // the method with 5.
        return (Action)FixedMethod.MakeGenericMethod(p).Invoke(null, new[] { call, argument })!;
    }

    static Action Fixed<TP>(Action<TP> call, TP value) => () => call(value);

    // Only reference types reach here (a derived value passed to a base-typed operation), so the cast never boxes.
    static Action<T> PassValue<T, TP>(Action<TP> call) => v => call((TP)(object)v!);

    static Action<T> IgnoreValue<T>(Action call) => _ => call();
}
