using System;
using System.IO;
using System.Net;
using Blamzo.Engine;

namespace Tindermoss.Utils;

public sealed partial class FTPHelper
{
    private void Simple(string operation, string path, string method, bool asError, string? rename = null)
    {
        try
        {
            Open(path, method);
            if (rename is not null)
            {
                ftpRequest!.RenameTo = rename;
            }

            ftpResponse = (FtpWebResponse)ftpRequest!.GetResponse();
        }
        catch (Exception e)
        {
            Report(operation, path, e, asError);
        }
        finally
        {
            CloseAll();
        }
    }

    /// <summary>Makes the request for one command on <c>host/path</c>: binary transfers, passive mode, connection kept alive.</summary>
    private void Open(string path, string method)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (HasControlCharacters(path))
        {
            // A line break in a path would end the command and start another on the server.
            throw new ArgumentException("a path with line breaks or other control characters is not sent", nameof(path));
        }

        var uri = new Uri(host + "/" + EscapePath(path.TrimStart('/')));
#pragma warning disable SYSLIB0014, RS0030 // The platform's request facility still works and is all this small client needs.
        ftpRequest = (FtpWebRequest)System.Net.WebRequest.Create(uri);
#pragma warning restore SYSLIB0014, RS0030
        ftpRequest.Credentials = new NetworkCredential(user, pass);
        ftpRequest.UseBinary = true;
        ftpRequest.UsePassive = true;
        ftpRequest.KeepAlive = true;
        ftpRequest.EnableSsl = useTls;
        ftpRequest.Timeout = timeoutMilliseconds;
        ftpRequest.ReadWriteTimeout = timeoutMilliseconds;
        ftpRequest.Method = method;
    }

    /// <summary>Copies in pieces of <see cref="bufferSize"/> bytes; false (reported) when the copy broke off.</summary>
    private bool Copy(Stream from, Stream to, string operation, string remoteFile, bool asError)
    {
        byte[] buffer = new byte[bufferSize];
        try
        {
            int n;
            while ((n = from.Read(buffer, 0, bufferSize)) > 0)
            {
                to.Write(buffer, 0, n);
            }

            return true;
        }
        catch (Exception e)
        {
            Report(operation, remoteFile, e, asError);
            return false;
        }
    }

    private void CloseAll()
    {
        try
        {
            ftpStream?.Close();
            ftpResponse?.Close();
        }
        catch (Exception)
        {
            // Closing after a failure can fail again; the first failure was already reported.
        }

        ftpStream = null;
        ftpResponse = null;
        ftpRequest = null;
    }

    private void Refuse(string operation, string path, bool asError) =>
        Report(operation, path, new ArgumentException("a path with line breaks or other control characters is not sent"), asError);

    /// <summary>Logs a failure with the server and path, never with the credentials.</summary>
    private void Report(string operation, string path, Exception e, bool asError)
    {
        string message = $"FTPHelper: {operation} of \"{Scrub(Printable(path))}\" on {Scrub(HostForLog())} failed: {Scrub(e.Message)}";
        if (asError)
        {
            Debug.LogError(message);
        }
        else
        {
            Debug.Log(message);
        }
    }

    /// <summary>The server address without any user name or password written into it.</summary>
    private string HostForLog()
    {
        if (Uri.TryCreate(host, UriKind.Absolute, out Uri? uri) && uri.UserInfo.Length > 0)
        {
            return uri.GetComponents(UriComponents.AbsoluteUri & ~UriComponents.UserInfo, UriFormat.UriEscaped);
        }

        return host;
    }

    /// <summary>Removes the password wherever a message might repeat it.</summary>
    private string Scrub(string text) => pass.Length == 0 ? text : text.Replace(pass, "***", StringComparison.Ordinal);

    private static string Printable(string path)
    {
        var chars = path.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }

    private static bool HasControlCharacters(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    private static string EscapePath(string path)
    {
        string[] parts = path.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = Uri.EscapeDataString(parts[i]);
        }

        return string.Join('/', parts);
    }

    private static void DeletePart(string part)
    {
        try
        {
            File.Delete(part);
        }
        catch (Exception)
        {
            // A leftover ".part" file is never read as the downloaded file.
        }
    }
}
