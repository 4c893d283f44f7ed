using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace TightSpot.Engine;

/// <summary>A game script: a component with routines and delayed calls.</summary>
public abstract class Script : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    protected GameTime Time => Host.Time;
    protected GameLog Log => Host.Log;

    /// <summary>Starts an iterator routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body, string? name = null) => Scene.StartRoutine(this, body, name);

    /// <summary>Starts the routine returned by the named parameterless method of this script.</summary>
    public Routine StartRoutine(string methodName)
    {
        var m = FindMethod(methodName);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            throw new MissingMethodException(GetType().Name, methodName);
        return StartRoutine((IEnumerator)m.Invoke(this, null)!, methodName);
    }

    public void StopRoutine(Routine routine) => routine.Stop();
    public void StopRoutine(string methodName) => Scene.StopRoutinesOf(this, methodName);
    public void StopAllRoutines() => Scene.StopRoutinesOf(this);

    /// <summary>Calls the named parameterless method after <paramref name="seconds"/> of scaled time.</summary>
    public void CallLater(string methodName, float seconds)
    {
        var m = FindMethod(methodName) ?? throw new MissingMethodException(GetType().Name, methodName);
        Scene.ScheduleCall(this, m, methodName, seconds);
    }

    public bool IsCallPending(string methodName) => Scene.IsCallPending(this, methodName);
    public void CancelCall(string methodName) => Scene.CancelCallsOf(this, methodName);

    private MethodInfo? FindMethod(string name) =>
        Methods.GetOrAdd((GetType(), name), static k =>
        {
            for (var t = k.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null) return m;
            }
            return null;
        });
}
