using Cubeway.Engine;

namespace Cubeway.Desktop.Platform;

/// <summary>The desktop has no web page around it: a script sent to the host page runs nowhere
/// and nothing ever answers.</summary>
public sealed class NullHostPage : IHostPage
{
    public void Evaluate(string script)
    {
    }
}
