#!/usr/bin/env bash
# Makes the builds handed to players, each self-contained (no .NET needed on the player's machine), with
# the version of Directory.Build.props in every name, file and package, into dist/ with SHA256SUMS:
#   linux-x64  StackSlicer-VERSION-linux-x64.tar.gz: one executable (raylib's native library inside it)
#              and content/ beside it; and stackslicer_VERSION_amd64.deb, the same under /opt/stackslicer
#              with a launcher (/usr/bin/stackslicer), a desktop entry and the icon in the hicolor sizes
#   win-x64    StackSlicer-VERSION-win-x64.zip: a folder with StackSlicer.exe (a windowed program), the
#              runtime's files beside it and content/. A folder, not one file: the single-file build does
#              not start under Wine, and one that unpacks itself would copy the whole runtime into %TEMP%
#   osx-arm64  StackSlicer-VERSION-osx-arm64.tar.gz: StackSlicer.app (the executable, ad-hoc signed by the
#              SDK, with content/ in Contents/MacOS, Info.plist, the icon as Contents/Resources/StackSlicer.icns)
#
# usage: build/publish.sh [RID...]     default: linux-x64 win-x64 osx-arm64
#        OUT=DIR build/publish.sh ...  write somewhere other than dist/ (CI uses a temporary folder)
#
# The build of the machine's own runtime is started once with --version, so a broken bundle fails here
# and not on a player's machine; the macOS bundle is checked (plist, arm64, signature, icon) by tools/Pack.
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

# The icons every package carries, drawn by the same code as the window's own icon.
pack() { dotnet run --project tools/Pack/Pack.csproj -c Release --artifacts-path "$work/pack" -- "$@"; }
icons="$work/icons"
rm -rf "$icons"
pack icons "$icons"

# A PE file's subsystem: 2 is a windowed program, 3 a console one.
pe_subsystem() {
  local pe
  pe=$(od -An -t u4 -j 60 -N 4 "$1" | tr -d ' ')
  od -An -t u2 -j $((pe + 92)) -N 2 "$1" | tr -d ' '
}

make_deb() { # make_deb STAGE RID: the .deb of a published linux folder; prints its name
  local stage="$1" arch root deb
  case "$2" in
    linux-x64) arch=amd64 ;;
    linux-arm64) arch=arm64 ;;
  esac
  root="$work/deb-$2"
  rm -rf "$root"
  mkdir -p "$root/DEBIAN" "$root/opt" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/icons"
  cp -a "$stage" "$root/opt/stackslicer"
  # The executable finds content/ beside the file the link points to.
  ln -s /opt/stackslicer/StackSlicer "$root/usr/bin/stackslicer"
  cp build/linux/stackslicer.desktop "$root/usr/share/applications/"
  cp -r "$icons/hicolor" "$root/usr/share/icons/"
  cat >"$root/DEBIAN/control" <<CONTROL
Package: stackslicer
Version: $version
Architecture: $arch
Maintainer: StackSlicer developers <stackslicer@users.noreply.github.com>
Installed-Size: $(du -sk --exclude=DEBIAN "$root" | cut -f1)
Depends: libc6, libstdc++6, libgcc-s1, libgl1, libx11-6
Recommends: libasound2 | libasound2t64
Section: games
Priority: optional
Homepage: https://github.com/stackslicer/stackslicer
Description: casual slicing game
 Hold the button and the blade moves down through a stack of lines, cutting
 each one it touches; hazards slide and spin, coins can be cut, and an
 unbroken run of cuts lets the blade burn through hazards.
CONTROL
  deb="stackslicer_${version}_${arch}.deb"
  rm -f "$out/$deb"
  dpkg-deb --root-owner-group -Zxz --build "$root" "$out/$deb" >/dev/null
  echo "$deb"
}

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
  # Linux and macOS: a single file with the native libraries inside; the runtime unpacks raylib once into
  # ~/.net (or DOTNET_BUNDLE_EXTRACT_BASE_DIR) and loads it from there. Windows: a folder (see above).
  # Debug symbols stay inside the assemblies so a crash report still has file names and lines; the XML
  # docs are for the source tree only.
  case "$rid" in
    win-*) layout=(-p:PublishSingleFile=false) ;;
    *) layout=(-p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true) ;;
  esac
  if ! dotnet publish "$project" -c Release -r "$rid" --self-contained true \
    --artifacts-path "$work" -o "$stage" -nologo -v quiet \
    "${layout[@]}" \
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

  case "$rid" in
    win-*)
      if [ "$(pe_subsystem "$exe")" != 2 ]; then
        echo "publish: $exe is not a windowed program (PE subsystem $(pe_subsystem "$exe"))" >&2
        exit 1
      fi
      ;;
    *)
      extra=$(find "$stage" -maxdepth 1 -type f ! -name "$(basename "$exe")" | sort)
      if [ -n "$extra" ]; then
        echo "publish: files beside the executable that the bundle should hold:" >&2
        echo "$extra" >&2
        exit 1
      fi
      ;;
  esac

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
    osx-*)
      pack mac-app "$stage" "$version" "$icons/StackSlicer.icns"
      pack check-mac-app "$stage/StackSlicer.app" "$version"
      tar -C "$out" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
      archives+=("$name.tar.gz")
      ;;
    linux-*)
      tar -C "$out" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
      archives+=("$name.tar.gz")
      if command -v dpkg-deb >/dev/null 2>&1; then
        archives+=("$(make_deb "$stage" "$rid")")
      else
        echo "publish: no dpkg-deb on this machine: no .deb for $rid" >&2
      fi
      ;;
    *)
      tar -C "$out" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
      archives+=("$name.tar.gz")
      ;;
  esac
done

# Every archive in the folder, so building one runtime again keeps the others' sums.
(cd "$out" && shopt -s nullglob && sha256sum StackSlicer-*.tar.gz StackSlicer-*.zip stackslicer_*.deb >SHA256SUMS)
for archive in "${archives[@]}"; do
  echo "publish: $out/$archive ($(du -h "$out/$archive" | cut -f1))"
done
