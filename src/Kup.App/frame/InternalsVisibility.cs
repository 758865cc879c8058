using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Kup.App.Tests")]
[assembly: InternalsVisibleTo("Kup.Bench")]
