namespace Kerbside.Game.Tests.Harness;

/// <summary>Counts the collisions its object begins, so a test knows a hit really happened.</summary>
public sealed class ContactCounter : Behaviour
{
    public int Enters;

    protected override void OnCollisionEnter(Collision collision) => Enters++;
}
