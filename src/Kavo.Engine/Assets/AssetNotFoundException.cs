namespace Kavo.Engine.Assets;

/// <summary>Thrown inside a load's task when nothing is known at an address.</summary>
public sealed class AssetNotFoundException : Exception
{
    public AssetNotFoundException(string address, string message) : base(message) { Address = address; }

    public AssetNotFoundException(string address)
        : this(address, $"No asset at address \"{address}\".") { }

    /// <summary>The address that was asked for.</summary>
    public string Address { get; }
}
