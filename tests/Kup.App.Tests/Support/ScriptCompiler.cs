/*
 * Turns C# source text into the bytes of a class library, in memory, so tests can make script
 * images without a build step. Compile parses the source, binds it against a shared reference list
 * and either returns the emitted image or throws with the compiler's errors.
 */
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Kup.App.Tests.Support;

/// <summary>Compiles C# source into a script image against the app, the engine and the runtime.</summary>
internal static class ScriptCompiler
{
    /// <summary>
    /// Built once on first use and reused by later compilations, since it opens a reference for
    /// each runtime assembly. Distinct drops paths that the platform list and the project's own
    /// assemblies have in common.
    /// </summary>
    private static readonly Lazy<MetadataReference[]> References = new(() =>
    {
        var trusted = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var own = new[] { typeof(Kup.App.Hotfix.HotFixLoader).Assembly, typeof(Kup.Engine.Component).Assembly, typeof(Kup.Contracts.Hashing.Hash128).Assembly }
            .Select(a => a.Location);
        return [.. trusted.Concat(own).Distinct().Select(p => MetadataReference.CreateFromFile(p))];
    });

    public static byte[] Compile(string assemblyName, string source)
    {
        var compilation = CSharpCompilation.Create(assemblyName,
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Disable));
        using var image = new MemoryStream();
        var result = compilation.Emit(image);
        // Emit reports errors in its result instead of throwing, so failure must be checked before
        // the stream is used.
        if (!result.Success)
            throw new InvalidOperationException("script does not compile:\n" + string.Join('\n', result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        return image.ToArray();
    }
}
