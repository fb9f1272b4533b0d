using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Versioning;
using System.Security;
using System.Security.Permissions;

[assembly: InternalsVisibleTo("JitterTests")]
[assembly: AssemblyCompany("notgiven688")]
[assembly: AssemblyConfiguration("Release")]
[assembly: AssemblyDescription("Jitter Physics 2, the evolution of Jitter Physics, is an impulse-based dynamics engine with a semi-implicit Euler integrator. It is a fast, simple, and dependency-free engine written in C# with a clear and user-friendly API.\n    ")]
[assembly: AssemblyFileVersion("2.13.0.0")]
[assembly: AssemblyInformationalVersion("2.13.0+8f72ddf5ed103fa791f421b35059604cd862160a")]
[assembly: AssemblyProduct("Jitter2")]
[assembly: AssemblyTitle("Jitter2")]
[assembly: AssemblyMetadata("RepositoryUrl", "https://github.com/notgiven688/jitterphysics2.git")]
[assembly: AssemblyVersion("2.0.0.0")]
