using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Tabrunex.Platform;

/// <summary>Decides whether a server's certificate is trusted for one request.</summary>
public delegate bool CertificateCheck(X509Certificate2? certificate, X509Chain? chain, SslPolicyErrors errors);
