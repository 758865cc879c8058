using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Kup.Engine.Tests")]
[assembly: InternalsVisibleTo("Kup.Bench")]
