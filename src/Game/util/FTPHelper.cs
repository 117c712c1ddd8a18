using System;
using System.IO;
using System.Net;

namespace Tindermoss.Utils;

/// <summary>
/// A small blocking client for one file-transfer server and one pair of credentials: each operation opens one
/// request for one command, waits for the answer and closes everything. Failures are written to the log (never the
/// credentials) and never thrown. Use from one thread at a time; it blocks its caller, so never call it on a frame.
/// </summary>
public sealed partial class FTPHelper
{
    private readonly string host;
    private readonly string user;
    private readonly string pass;
    private FtpWebRequest? ftpRequest;
    private FtpWebResponse? ftpResponse;
    private Stream? ftpStream;
    private int bufferSize = 2048;

    /// <param name="hostIP">The server: a scheme, a host and an optional folder ("ftp://127.0.0.1:2121/games").</param>
    public FTPHelper(string hostIP, string userName, string password)
    {
        ArgumentNullException.ThrowIfNull(hostIP);
        host = hostIP.TrimEnd('/');
        user = userName ?? string.Empty;
        pass = password ?? string.Empty;
    }

    /// <summary>Milliseconds to wait for the server to connect or answer, and for each read or write of a transfer.</summary>
    public int timeoutMilliseconds { get; set; } = 15_000;

    /// <summary>Asks the server for an encrypted session (explicit TLS), so the password and the files do not cross the network in the clear.</summary>
    public bool useTls { get; set; }

    /// <summary>
    /// Copies <paramref name="remoteFile"/> into <paramref name="localFile"/> (created or replaced). The copy is
    /// written beside it under a temporary name and takes the file's place only once complete, so a transfer that
    /// breaks off leaves the old file as it was.
    /// </summary>
    public void Download(string remoteFile, string localFile)
    {
        string part = localFile + ".part";
        bool complete = false;
        try
        {
            Open(remoteFile, WebRequestMethods.Ftp.DownloadFile);
            ftpResponse = (FtpWebResponse)ftpRequest!.GetResponse();
            ftpStream = ftpResponse.GetResponseStream();
            using (var local = new FileStream(part, FileMode.Create, FileAccess.Write))
            {
                complete = Copy(ftpStream, local, "Download", remoteFile, asError: false);
            }

            if (complete)
            {
                File.Move(part, localFile, overwrite: true);
            }
        }
        catch (Exception e)
        {
            complete = false;
            Report("Download", remoteFile, e, asError: false);
        }
        finally
        {
            CloseAll();
            if (!complete)
            {
                DeletePart(part);
            }
        }
    }

    /// <summary>Sends <paramref name="localFile"/> to the server as <paramref name="remoteFile"/>.</summary>
    public void Upload(string remoteFile, string localFile)
    {
        try
        {
            Open(remoteFile, WebRequestMethods.Ftp.UploadFile);
            using var local = new FileStream(localFile, FileMode.Open, FileAccess.Read);
            ftpStream = ftpRequest!.GetRequestStream();
            Copy(local, ftpStream, "Upload", remoteFile, asError: true);
            ftpStream.Close();
            ftpStream = null;

            // The server's verdict on the stored file comes with the answer after the data.
            ftpResponse = (FtpWebResponse)ftpRequest.GetResponse();
        }
        catch (Exception e)
        {
            Report("Upload", remoteFile, e, asError: true);
        }
        finally
        {
            CloseAll();
        }
    }

    public void CreateDirectory(string newDirectory) => Simple("CreateDirectory", newDirectory, WebRequestMethods.Ftp.MakeDirectory, asError: false);

    /// <summary>Removes an empty folder of the server.</summary>
    public void RemoveDirectory(string directory) => Simple("RemoveDirectory", directory, WebRequestMethods.Ftp.RemoveDirectory, asError: false);

    public void Delete(string deleteFile) => Simple("Delete", deleteFile, WebRequestMethods.Ftp.DeleteFile, asError: false);

    /// <summary>Renames <paramref name="currentFileNameAndPath"/> to <paramref name="newFileName"/> (a name or a path from the server's folder).</summary>
    public void Rename(string currentFileNameAndPath, string newFileName)
    {
        if (HasControlCharacters(newFileName))
        {
            Refuse("Rename", newFileName, asError: true);
            return;
        }

        Simple("Rename", currentFileNameAndPath, WebRequestMethods.Ftp.Rename, asError: true, rename: newFileName);
    }
}
