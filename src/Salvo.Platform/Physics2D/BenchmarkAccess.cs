using System.Runtime.CompilerServices;

// The benchmarks time the engine's own physics step on the real play scene.
[assembly: InternalsVisibleTo("Salvo.Bench")]
