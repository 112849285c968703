#!/usr/bin/env bash
# Makes the builds handed to players: for each runtime a self-contained StackSlicer (no .NET needed on
# the player's machine) as one executable with raylib's native library bundled inside it, content/
# beside it, packed as dist/StackSlicer-VERSION-RID.tar.gz (Linux, macOS) or .zip (Windows), with
# SHA256SUMS beside the archives.
#
# usage: build/publish.sh [RID...]     default: linux-x64 win-x64 osx-arm64
#        OUT=DIR build/publish.sh ...  write somewhere other than dist/ (CI uses a temporary folder)
#
# The version is the one in Directory.Build.props. The build of the machine's own runtime is started
# once with --version, so a broken bundle fails here and not on a player's machine.
set -euo pipefail
cd "$(dirname "$0")/.."

project=src/Desktop/Desktop.csproj
out="${OUT:-dist}"
if [ "$#" -gt 0 ]; then
  rids=("$@")
else
  rids=(linux-x64 win-x64 osx-arm64)
fi

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | linux-arm64 | osx-arm64 | osx-x64 | win-x64 | win-arm64) ;;
    *)
      echo "publish: unknown runtime '$rid' (linux-x64, win-x64, osx-arm64, ...)" >&2
      exit 2
      ;;
  esac
done

if ! command -v dotnet >/dev/null 2>&1; then
  echo "publish: the .NET 10 SDK (dotnet) is not on PATH" >&2
  exit 1
fi

version="$(dotnet msbuild "$project" -nologo -getProperty:Version)"
if [ -z "$version" ]; then
  echo "publish: no Version in Directory.Build.props" >&2
  exit 1
fi

mkdir -p "$out"
out="$(cd "$out" && pwd)"
# Intermediate files of the runtime builds live apart from the source tree's bin/ and obj/, so a publish
# never changes what `dotnet build` and `dotnet test` see.
work="$out/.work"

case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) host_rid=linux-x64 ;;
  Linux-aarch64) host_rid=linux-arm64 ;;
  Darwin-arm64) host_rid=osx-arm64 ;;
  Darwin-x86_64) host_rid=osx-x64 ;;
  *) host_rid="" ;;
esac

zip_folder() { # zip_folder ARCHIVE FOLDER (run inside the folder's parent)
  if command -v zip >/dev/null 2>&1; then
    zip -q -r -X "$1" "$2"
  else
    python3 -m zipfile -c "$1" "$2"
  fi
}

archives=()
for rid in "${rids[@]}"; do
  name="StackSlicer-$version-$rid"
  stage="$out/$name"
  rm -rf "$stage" "$out/$name.tar.gz" "$out/$name.zip"
  echo "publish: $name"
  # Single file with the native libraries inside: the runtime unpacks raylib once into ~/.net (or
  # DOTNET_BUNDLE_EXTRACT_BASE_DIR) and loads it from there. Debug symbols stay inside the assemblies
  # so a crash report still has file names and lines; the XML docs are for the source tree only.
  if ! dotnet publish "$project" -c Release -r "$rid" --self-contained true \
    --artifacts-path "$work" -o "$stage" -nologo -v quiet \
    -p:PublishSingleFile=true \
    -p:IncludeNativeLibrariesForSelfExtract=true \
    -p:DebugType=embedded \
    -p:PublishDocumentationFile=false \
    -p:PublishReferencesDocumentationFiles=false; then
    echo "publish: $rid failed (its runtime pack must restore from NuGet: Microsoft.NETCore.App.Runtime.$rid)" >&2
    exit 1
  fi

  exe="$stage/StackSlicer"
  case "$rid" in win-*) exe="$stage/StackSlicer.exe" ;; esac
  if [ ! -f "$exe" ] || [ ! -f "$stage/content/levels.json" ] || [ ! -f "$stage/content/settings.json" ]; then
    echo "publish: $stage lacks the executable or content/" >&2
    ls -la "$stage" >&2
    exit 1
  fi

  extra=$(find "$stage" -maxdepth 1 -type f ! -name "$(basename "$exe")" | sort)
  if [ -n "$extra" ]; then
    echo "publish: files beside the executable that the bundle should hold:" >&2
    echo "$extra" >&2
    exit 1
  fi

  if [ "$rid" = "$host_rid" ]; then
    printed="$("$exe" --version)"
    case "$printed" in
      "StackSlicer $version" | "StackSlicer $version+"*) echo "publish: $printed" ;;
      *)
        echo "publish: '$exe --version' printed '$printed', not version $version" >&2
        exit 1
        ;;
    esac
  fi

  case "$rid" in
    win-*)
      (cd "$out" && zip_folder "$name.zip" "$name")
      archives+=("$name.zip")
      ;;
    *)
      tar -C "$out" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
      archives+=("$name.tar.gz")
      ;;
  esac
done

# Every archive in the folder, so building one runtime again keeps the others' sums.
(cd "$out" && shopt -s nullglob && sha256sum StackSlicer-*.tar.gz StackSlicer-*.zip >SHA256SUMS)
for archive in "${archives[@]}"; do
  echo "publish: $out/$archive ($(du -h "$out/$archive" | cut -f1))"
done
