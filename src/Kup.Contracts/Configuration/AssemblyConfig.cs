namespace Kup.Contracts.Configuration;

/// <summary>The deciphered "assembly" payload: which script image a bundle carries and its entry class.</summary>
public sealed class AssemblyConfig
{
    /// <summary>Base name of the script image; the bundle holds it as the text asset <c>assemblyName + ".dll"</c>. Default empty.</summary>
    public string assemblyName = "";

    /// <summary>Namespace of the entry class. Default empty.</summary>
    public string assemblySpace = "";

    /// <summary>Simple name of the entry class. Default empty.</summary>
    public string assemblyDomain = "";

    /// <summary>
    /// The entry class's full name, <c>assemblySpace + "." + assemblyDomain</c>. Unchecked: an empty
    /// namespace yields a name that starts with ".".
    /// </summary>
    public string GetAssemblyEntry() => assemblySpace + "." + assemblyDomain;
}
