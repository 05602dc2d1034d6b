/*
 * Gives button tests handlers to bind in two shapes, without arguments and with the sending
 * object, so a test reads Calls to see which ran and in what order.
 */
using System.Diagnostics.CodeAnalysis;
using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Tests.Support;

/// <summary>A behaviour whose public methods buttons bind to by name; it logs every call.</summary>
public sealed class Clicks : Behaviour
{
    public List<string> Calls { get; } = new();

    public void Ok() => Calls.Add("Ok");
    public void Cancel() => Calls.Add("Cancel");
    public void Pressed(GameObject sender) => Calls.Add("Pressed " + sender.Name);
    public void Released(GameObject sender) => Calls.Add("Released " + sender.Name);
    public void Submitted(GameObject sender) => Calls.Add("Submitted " + sender.Name);
    /// <summary>
    /// Logs before deactivating, so the call is on record when the sender goes inactive.
    /// </summary>
    public void Hide(GameObject sender) { Calls.Add("Hide " + sender.Name); sender.SetActive(false); }
    /// <summary>
    /// Throws without adding to Calls.
    /// </summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "A button calls its handler by name on its target object.")]
    public void Fails() => throw new InvalidOperationException("no network");
    /// <summary>
    /// Private, so "Secret" in Calls would mean that binding had reached a non-public method.
    /// </summary>
    private void Secret() => Calls.Add("Secret");
}
