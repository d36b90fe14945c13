namespace Cannonrise.Game;

/// <summary>
/// A callback of the callback bus that takes a value payload as it stands: a raise of that value type reaches
/// it without a box. It sits in the id's combined callback like any other, so the order of callbacks holds;
/// from a raise of any other payload it gets the payload when it is a <typeparamref name="T"/>, or nothing.
/// </summary>
sealed class ValueListener<T>(ValueEventHandler<T> typed) where T : struct
{
    public readonly ValueEventHandler<T> Typed = typed;

    public void Call(object? data) => Typed(data as T?);
}

/// <summary>A callback of the callback bus for a value payload: null when the raise carried something else.</summary>
public delegate void ValueEventHandler<T>(T? data) where T : struct;
